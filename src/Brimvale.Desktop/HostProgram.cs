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
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Brimvale.Desktop: {e.Message}");
            return ExitUsage;
        }

        if (options.Monkey != null) return MonkeyRunner.Run(options.Monkey, assets, Console.Out);
        if (options.CompletionLoop is int completions) return CompletionLoop.Run(assets, options.DataDirectory, completions, Console.Out);
        if (options.Headless)
            return PlayScriptRunner.RunHeadless(options.PlayFiles, new PlayScriptOptions { AssetsDirectory = assets, Verbose = options.Verbose }).ExitCode;

        try
        {
            using var game = new DesktopGame(options, assets);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (e is SettingsException or TemplateException or ResourceException)
        {
            Console.Error.WriteLine($"Brimvale.Desktop: {e.Message}");
            return 1;
        }
    }
}
