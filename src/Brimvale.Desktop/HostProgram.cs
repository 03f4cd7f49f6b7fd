using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>The executable's entry: reads the command line and runs the game, the play-script runner or a screenshot.</summary>
public static class HostProgram
{
    public const int ExitUsage = 2;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int ExitInUse = 3;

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
            if (options.Template != null) CheckTemplate(options.Template, assets);
            foreach (var file in options.PlayFiles)
                if (PlayScript.Problem(file) is { } problem) throw new UsageException($"--play {file}: {problem}");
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
        if (options.Headless && options.CompletionLoop == null)
            return PlayScriptRunner.RunHeadless(options.PlayFiles, new PlayScriptOptions { AssetsDirectory = assets, Verbose = options.Verbose }).ExitCode;

        // The game itself (in a window, or the completion loop) holds its data folder from here to the end.
        DataFolder data;
        try
        {
            data = options.PlayFiles.Count > 0 ? DataFolder.None() : DataFolder.Open(options.DataDirectory, Environment.GetEnvironmentVariable);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Brimvale.Desktop: {e.Message}");
            return e.InUse ? ExitInUse : ExitUsage;
        }
        using (data)
        {
            if (options.CompletionLoop is int completions) return CompletionLoop.Run(assets, data, completions, Console.Out);
            return RunWindow(options, assets, data);
        }
    }

    private static void CheckTemplate(string name, string assets)
    {
        if (!TemplateLibrary.IsTemplateName(name))
            throw new UsageException($"--template {name}: not a template name (a name in {Path.Combine(assets, "templates")}, without .json)");
        if (!File.Exists(Path.Combine(assets, "templates", name + ".json")))
            throw new UsageException($"--template {name}: no {name}.json in {Path.Combine(assets, "templates")}");
    }

    private static int RunWindow(HostOptions options, string assets, DataFolder data)
    {
        // While the window opens, the picture and text code is compiled and the first scene is built; a failure in
        // the scene surfaces when the window is up. The game's own first scene says what it needs (see
        // DesktopGame.Prepare), but a fresh install has no pictures in its disk cache: the SVG code is needed at once.
        if (options.PlayFiles.Count > 0)
        {
            SpriteTextures.StartWarmUp();
            var fonts = Path.Combine(assets, "fonts");
            if (Directory.Exists(fonts)) TextDrawer.StartLoading(Directory.GetFiles(fonts, "*.ttf"));
        }
        else if (data.Path == null || RasterCache.IsEmpty(DesktopGame.RasterCacheDirectory(data.Path)))
            SpriteTextures.StartWarmUp();
        var prepared = options.PlayFiles.Count == 0 ? Task.Run(() => DesktopGame.Prepare(options, assets, data)) : null;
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
