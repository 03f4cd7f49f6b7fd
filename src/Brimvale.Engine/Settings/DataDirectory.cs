namespace Brimvale.Engine;

/// <summary>
/// Where the game keeps progress and its log: the host's --data-dir, else BRIMVALE_DATA_DIR, else
/// "brimvale" under the user's config folder (XDG_CONFIG_HOME, else ~/.config).
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "BRIMVALE_DATA_DIR";

    public static string Resolve(string cliOverride) => Resolve(cliOverride, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string)"/>, reading environment variables through <paramref name="environment"/>.</summary>
    public static string Resolve(string cliOverride, Func<string, string> environment)
    {
        if (!string.IsNullOrWhiteSpace(cliOverride)) return Path.GetFullPath(cliOverride);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        // XDG says a relative XDG_CONFIG_HOME is invalid and must be ignored.
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "brimvale");
        var home = environment("HOME");
        if (OperatingSystem.IsWindows() || string.IsNullOrWhiteSpace(home))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "brimvale");
        return Path.Combine(home, ".config", "brimvale");
    }
}
