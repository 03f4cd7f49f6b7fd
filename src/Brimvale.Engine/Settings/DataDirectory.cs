namespace Brimvale.Engine;

/// <summary>
/// Where the game keeps progress and its log: the host's --data-dir, else BRIMVALE_DATA_DIR, else
/// "brimvale" under the user's config folder (XDG_CONFIG_HOME, else ~/.config; on Windows %APPDATA%). With
/// no user folder to be found (no HOME), a fixed folder in the temp folder, "brimvale-USER", never one
/// that follows the working directory.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "BRIMVALE_DATA_DIR";

    public static string Resolve(string cliOverride) => Resolve(cliOverride, Environment.GetEnvironmentVariable, out _);

    /// <summary>As <see cref="Resolve(string)"/>, reading environment variables through <paramref name="environment"/>.</summary>
    public static string Resolve(string cliOverride, Func<string, string> environment) => Resolve(cliOverride, environment, out _);

    /// <param name="note">A line for the log when the fixed fallback was taken (it says why), else null.</param>
    public static string Resolve(string cliOverride, Func<string, string> environment, out string note)
    {
        note = null;
        if (!string.IsNullOrWhiteSpace(cliOverride)) return Path.GetFullPath(cliOverride);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        // XDG says a relative XDG_CONFIG_HOME is invalid and must be ignored; the same goes for HOME here.
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "brimvale");
        string why;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (Path.IsPathRooted(appData)) return Path.Combine(appData, "brimvale");
            why = "the user's application data folder cannot be found";
        }
        else
        {
            var home = environment("HOME");
            if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".config", "brimvale");
            why = string.IsNullOrWhiteSpace(home) ? "HOME is not set" : $"HOME (\"{home}\") is not an absolute path";
        }
        var fallback = Path.Combine(Path.GetFullPath(Path.GetTempPath()), "brimvale-" + UserPart());
        note = $"data folder: {why}; keeping progress in {fallback}";
        return fallback;
    }

    /// <summary>The user's name as one safe file-name part.</summary>
    private static string UserPart()
    {
        string name;
        try { name = Environment.UserName; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { name = null; }
        var safe = new string((name ?? "").Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray()).Trim('.');
        return safe.Length > 0 ? safe : "user";
    }
}
