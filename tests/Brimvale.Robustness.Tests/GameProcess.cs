using System.Diagnostics;

namespace Brimvale.Robustness.Tests;

/// <summary>The game's executable run as a child process, as the tests that need a separate process use it.</summary>
public static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Brimvale.Desktop.dll");

    /// <summary>The dotnet host running the tests (the SDK names it), else the one on the PATH.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Runs <paramref name="program"/> with its arguments to the end; gives its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments, TimeSpan timeout, string display = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in arguments) info.ArgumentList.Add(arg);
        if (display != null) info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            lock (output) output.AppendLine($"(killed after {timeout.TotalSeconds:0} s)");
        }
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }

    /// <summary>Runs the game with <paramref name="arguments"/> under the dotnet host.</summary>
    public static (int ExitCode, string Output) Game(IEnumerable<string> arguments, TimeSpan timeout) =>
        Run(DotnetHost, new[] { Executable }.Concat(arguments), timeout);

    /// <summary>The Xvfb program on the PATH, or none.</summary>
    public static string Xvfb => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs the game in a window on an X server of its own, which picks a free display number itself (so parallel
    /// runs never race for one); the server is stopped afterwards.
    /// </summary>
    public static (int ExitCode, string Output) GameInWindow(IEnumerable<string> arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(Xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
        using var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        try
        {
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result)) return (-1, "Xvfb did not start");
            return Run(DotnetHost, new[] { Executable }.Concat(arguments), timeout, ":" + number.Result.Trim());
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
    }
}
