using System.Diagnostics;
using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>A test that needs an X server of its own (Xvfb); skipped without one.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (VirtualDisplay.Xvfb == null) Skip = "no Xvfb";
    }
}

/// <summary>A test that drives a window with xdotool on an X server of its own; skipped without Xvfb or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (VirtualDisplay.Xvfb == null) Skip = "no Xvfb";
        else if (VirtualDisplay.Xdotool == null) Skip = "no xdotool";
    }
}

/// <summary>
/// An Xvfb server on a display number it picks itself (so parallel runs never race for one), 1280 x 1024, and the
/// programs run on it. Disposing stops the server and every program started through it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public static string Xvfb { get; } = FindProgram("Xvfb");
    public static string Xdotool { get; } = FindProgram("xdotool");

    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);
    private readonly Process _server;
    private readonly List<Process> _started = new();

    public VirtualDisplay()
    {
        var start = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("no Xvfb"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // The server writes its display number once it accepts clients.
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartPatience) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Name = ":" + line.Result.Trim();
    }

    /// <summary>The display's name, as DISPLAY takes it (":5").</summary>
    public string Name { get; }

    /// <summary>Starts a program on this display with its output read into the returned run.</summary>
    public ProgramRun Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment = null)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        if (environment != null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        var run = new ProgramRun(Process.Start(start)!);
        lock (_started) _started.Add(run.Process);
        return run;
    }

    /// <summary>The game on this display: Brimvale.Desktop with the repository's assets and <paramref name="args"/>.</summary>
    public ProgramRun StartGame(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment = null) =>
        Start(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            new[] { Path.Combine(AppContext.BaseDirectory, "Brimvale.Desktop.dll"), "--assets", RepositoryPaths.Assets }.Concat(args), environment);

    /// <summary>Runs xdotool with <paramref name="args"/> on this display and returns what it printed.</summary>
    public string Xdo(params string[] args)
    {
        var run = Start(Xdotool ?? throw new InvalidOperationException("no xdotool"), args);
        var (exit, output) = run.Wait(TimeSpan.FromSeconds(20));
        if (exit != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited with {exit}: {output}");
        return run.StandardOutput;
    }

    public void Dispose()
    {
        lock (_started)
            foreach (var p in _started)
            {
                try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                p.Dispose();
            }
        try { if (!_server.HasExited) _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    private static string FindProgram(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}

/// <summary>A program started on a virtual display, its standard output and error read as it runs.</summary>
public sealed class ProgramRun
{
    private readonly Task<string> _stdout, _stderr;

    public ProgramRun(Process process)
    {
        Process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    public string StandardOutput => _stdout.Result;
    public string StandardError => _stderr.Result;

    /// <summary>Waits for the exit; the exit code and both outputs (stdout, then stderr).</summary>
    public (int ExitCode, string Output) Wait(TimeSpan patience)
    {
        if (!Process.WaitForExit(patience))
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            return (-1, $"(killed after {patience.TotalSeconds} s)\n{_stdout.Result}{_stderr.Result}");
        }
        return (Process.ExitCode, _stdout.Result + _stderr.Result);
    }
}
