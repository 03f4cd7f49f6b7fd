using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>Every play script in tests/scripts, each run headless from a fresh start as one test case.</summary>
public class PlayScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(RepositoryPaths.Scripts, "*.play").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_passes(string script)
    {
        var path = Path.Combine(RepositoryPaths.Scripts, script);
        var steps = PlayScript.Parse(File.ReadAllText(path));
        // A script proves only what a player can do: none lifts the pointer's bound to the view.
        Assert.DoesNotContain(steps, step => step.Verb == "pointer");
        // Its pictures go to the folder the run names (see --screenshots), never into a fixed folder such as /tmp.
        Assert.All(steps.Where(step => step.Verb == "screenshot"), step => Assert.False(Path.IsPathRooted(step.RestAfter(1)),
            $"line {step.Line}: \"{step.Text}\" names a folder; give the file name alone"));
        var output = new StringWriter();
        var result = PlayScriptRunner.RunHeadless(new[] { path },
            new PlayScriptOptions { AssetsDirectory = RepositoryPaths.Assets, Output = output });
        Assert.True(result.ExitCode == 0, $"{script}: {result.Failed} failed\n{output}");
    }

    /// <summary>The measuring scripts of benchmarks/scripts (README, Performance) still walk the game as they say.</summary>
    [Fact]
    public void The_measuring_scripts_pass()
    {
        var files = Directory.GetFiles(Path.Combine(RepositoryPaths.Root, "benchmarks", "scripts"), "*.play").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var output = new StringWriter();
        var result = PlayScriptRunner.RunHeadless(files, new PlayScriptOptions { AssetsDirectory = RepositoryPaths.Assets, Output = output });
        Assert.True(result.ExitCode == 0, $"{result.Failed} failed\n{output}");
    }
}

/// <summary>
/// Every play script in tests/scripts played in the window, through the window's input and frame loop, as
/// anyone watching a replay sees it: it must hold there as it does headless. The scripts are shared among a few
/// game processes on one X server and run unpaced (each frame still 1/60 s of game time).
/// </summary>
public sealed class WindowedPlayScriptTests : IDisposable
{
    private const int Processes = 4;
    private readonly string _folder = Directory.CreateTempSubdirectory("brimvale-window-scripts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XvfbFact]
    public void Every_script_passes_in_the_window()
    {
        var scripts = Directory.GetFiles(RepositoryPaths.Scripts, "*.play").Order(StringComparer.Ordinal).ToArray();
        using var display = new VirtualDisplay();
        var shots = Path.Combine(_folder, "shots");
        var runs = Enumerable.Range(0, Processes)
            .Select(k => scripts.Where((_, i) => i % Processes == k).ToArray())
            .Where(share => share.Length > 0)
            .Select((share, k) => (Share: share, Run: display.StartGame(
                new[] { "--data-dir", Path.Combine(_folder, "data" + k), "--screenshots", shots, "--fast", "--play" }.Concat(share))))
            .ToList();

        var failures = new List<string>();
        foreach (var (share, run) in runs)
        {
            var (exit, output) = run.Wait(TimeSpan.FromMinutes(10));
            var reported = ScriptReports(run.StandardOutput);
            foreach (var script in share)
            {
                if (!reported.TryGetValue(script, out var report)) failures.Add($"{Path.GetFileName(script)}: no result (exit {exit})\n{output}");
                else if (!report.EndsWith(" 0 failed", StringComparison.Ordinal) || report.Contains(" FAIL: ", StringComparison.Ordinal))
                    failures.Add($"{Path.GetFileName(script)}:\n{report}");
            }
            if (exit != 0 && failures.Count == 0) failures.Add($"a game process exited with {exit}:\n{output}");
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // The scripts' screenshots are in the folder the run named.
        var named = scripts.SelectMany(s => PlayScript.Parse(File.ReadAllText(s))).Where(step => step.Verb == "screenshot").Select(step => step.RestAfter(1));
        Assert.All(named, file => Assert.True(File.Exists(Path.Combine(shots, file)), $"no {file} in {shots}"));
    }

    /// <summary>Each script's lines in a runner's output: from "play FILE" up to its "N passed, M failed".</summary>
    private static Dictionary<string, string> ScriptReports(string output)
    {
        var reports = new Dictionary<string, string>();
        string current = null;
        var lines = new List<string>();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("play ", StringComparison.Ordinal))
            {
                current = line["play ".Length..];
                lines.Clear();
            }
            else if (current != null)
            {
                lines.Add(line);
                if (System.Text.RegularExpressions.Regex.IsMatch(line, @"^\d+ passed, \d+ failed$"))
                {
                    reports[current] = string.Join('\n', lines);
                    current = null;
                }
            }
        }
        return reports;
    }
}
