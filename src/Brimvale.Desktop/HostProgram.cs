using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>The executable's entry: reads the command line and runs the game, the play-script runner or a screenshot.</summary>
public static class HostProgram
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        HostOptions options;
        string assets;
        try
        {
            options = HostOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(HostOptions.HelpText);
                return 0;
            }
            assets = AssetsFolder.Resolve(options.AssetsDirectory);
            if (options.Template != null && !File.Exists(Path.Combine(assets, "templates", options.Template + ".json")))
                throw new UsageException($"--template {options.Template}: no {options.Template}.json in {Path.Combine(assets, "templates")}");
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Brimvale.Desktop: {e.Message}");
            return ExitUsage;
        }

        if (!options.Headless) SdlWindowEvents.NameTheApplication(DesktopGame.Title);
        if (options.Floor)
        {
            using var bare = new BareWindow();
            bare.Run();
            return 0;
        }

        if (options.Monkey != null) return MonkeyRunner.Run(options.Monkey, assets, Console.Out);
        if (options.CompletionLoop is int completions) return CompletionLoop.Run(assets, options.DataDirectory, completions, Console.Out);
        if (options.Headless)
            return PlayScriptRunner.RunHeadless(options.PlayFiles, new PlayScriptOptions { AssetsDirectory = assets, Verbose = options.Verbose }).ExitCode;

        // While the window opens, the picture and text code is compiled and the first scene is built; a failure in
        // the scene surfaces when the window is up. The game's own first scene says what it needs (see
        // DesktopGame.Prepare), but a fresh install has no pictures in its disk cache: the SVG code is needed at once.
        if (options.PlayFiles.Count > 0)
        {
            SpriteTextures.StartWarmUp();
            TextDrawer.StartWarmUp(Path.Combine(assets, "fonts", "Quicksand.ttf"));
        }
        else if (RasterCache.IsEmpty(DesktopGame.RasterCacheDirectory(DataDirectory.Resolve(options.DataDirectory))))
            SpriteTextures.StartWarmUp();
        var prepared = options.PlayFiles.Count == 0 ? Task.Run(() => DesktopGame.Prepare(options, assets)) : null;
        try
        {
            using var game = new DesktopGame(options, assets, prepared);
            game.Run();
            if (game.Stats != null)
                foreach (var line in game.Stats.Report()) Console.WriteLine(line);
            return game.ExitCode;
        }
        catch (Exception e) when (e is SettingsException or TemplateException or ResourceException)
        {
            Console.Error.WriteLine($"Brimvale.Desktop: {e.Message}");
            return 1;
        }
    }
}
