/*
 * Storms the game's levels with seeded random events and checks both that real levels survive and
 * that planted faults are found. The first test runs separate game processes through
 * GameProcess.Game; the others use MonkeyLevelRun inside the test process. A run's transcript
 * doubles as a play script, which PlayScriptRunner replays to show that the same log or the same
 * exception comes back. The fault tests work on an AssetsCopy, where a saboteur component is added
 * to level 1.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Brimvale.Desktop;
using Brimvale.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Brimvale.Robustness.Tests;

public sealed class MonkeyTests : IDisposable
{
    /// <summary>The numbers CI runs with (README, "Robustness").</summary>
    public const int Seed = 20261223;
    public const int EventsPerLevel = 2000;

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xunit makes a new instance for each test case, so each has its own folder for replay files,
    /// and Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brimvale-monkey-test-").FullName;

    public MonkeyTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Four game processes side by side, a quarter of the levels each, so all 100 levels fit in the time CI has;
    /// once with ads that never answer, and once each with ads that fill (the interstitial and the rewarded video
    /// overlays are stormed too), that fail, and with no network.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("fill")]
    [InlineData("fail")]
    [InlineData("offline")]
    public void Every_level_that_exists_survives_the_monkey(string ads)
    {
        var ranges = new[] { "1-25", "26-50", "51-75", "76-100" };
        var clock = Stopwatch.StartNew();
        // AsOrdered keeps runs[i] paired with ranges[i], which the failure message relies on.
        // ToArray makes the query run here, with all four processes at once.
        var runs = ranges.AsParallel().AsOrdered().WithDegreeOfParallelism(ranges.Length).Select(levels => RunMonkey(levels, ads)).ToArray();
        // Written before the asserts, so the transcript of each range is there when one of them
        // fails.
        foreach (var (_, text) in runs) _output.WriteLine(text);
        _output.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s");
        for (int i = 0; i < ranges.Length; i++) Assert.True(runs[i].ExitCode == 0, $"levels {ranges[i]}, ads {ads}: exit code {runs[i].ExitCode}\n{runs[i].Output}");
        // An exit code of 0 alone would also fit a run that played nothing, so the first range
        // must name the ads mode and report level 1 as ok.
        Assert.Contains($"ads {ads}: no faults", runs[0].Output);
        Assert.Contains(runs[0].Output.Split('\n'), line => line.StartsWith("level 1: ", StringComparison.Ordinal) && line.TrimEnd().EndsWith(": ok", StringComparison.Ordinal));
    }

    /// <summary>
    /// A run that hangs is killed by GameProcess.Run after three minutes; its exit code is then not
    /// 0, so the caller fails that range.
    /// </summary>
    private static (int ExitCode, string Output) RunMonkey(string levels, string ads) => GameProcess.Game(new[]
    {
        "--headless", "--monkey", "--levels", levels, "--events", EventsPerLevel.ToString(), "--seed", Seed.ToString(), "--ads", ads,
        "--assets", RepositoryPaths.Assets,
    }, TimeSpan.FromMinutes(3));

    /// <summary>The ads mode is part of the transcript: a run with ads that fill and no network replays as well.</summary>
    [Theory]
    [InlineData("none")]
    [InlineData("offline")]
    public void The_same_seed_replays_the_same_run_and_its_transcript_replays_it_as_a_play_script(string ads)
    {
        var first = new MonkeyLevelRun(RepositoryPaths.Assets, 2, 400, 77, ads).Run();
        var second = new MonkeyLevelRun(RepositoryPaths.Assets, 2, 400, 77, ads).Run();
        // Differs in the seed alone, 78 for 77. Without it the test would also pass if the seed
        // had no effect.
        var other = new MonkeyLevelRun(RepositoryPaths.Assets, 2, 400, 78, ads).Run();
        Assert.False(first.Failed, first.FirstFault);
        Assert.True(first.Solves > 0, "the run should solve level 2 by chance at least once, so the replay covers a completion");
        Assert.Equal(first.Transcript, second.Transcript);
        Assert.Equal(first.Log, second.Log);
        Assert.NotEqual(first.Transcript, other.Transcript);

        var script = Path.Combine(_folder, "replay.play");
        // The transcript is used as a script without any change; its event headers start with '#'.
        File.WriteAllLines(script, first.Transcript);
        var output = new StringWriter();
        var result = PlayScriptRunner.RunHeadless(new[] { script }, new PlayScriptOptions { AssetsDirectory = RepositoryPaths.Assets, Output = output, Verbose = true });
        Assert.Equal(0, result.ExitCode);
        // Cuts the log lines out of the runner's output: "  log: x" becomes "x". The '\r' is
        // trimmed because StringWriter ends lines the way the platform does.
        var replayedLog = output.ToString().Split('\n').Where(l => l.StartsWith("  log: ", StringComparison.Ordinal)).Select(l => l["  log: ".Length..].TrimEnd('\r'));
        Assert.Equal(first.Log, replayedLog);
    }

    /// <summary>
    /// The names go into the template as component types, so nameof keeps them in step with the
    /// classes.
    /// </summary>
    public static TheoryData<string> Saboteurs => new() { nameof(ThrowingSaboteur), nameof(FreezingSaboteur), nameof(StrandingSaboteur), nameof(BlankingSaboteur), nameof(DoubleButtonSaboteur) };

    [Theory]
    [MemberData(nameof(Saboteurs))]
    public void A_fault_fails_the_level_and_names_the_event_whose_replay_shows_it(string saboteur)
    {
        // The saboteurs live in the test assembly, so it has to be registered before a template
        // that names them is loaded.
        ComponentTypes.RegisterAssembly(typeof(Saboteur).Assembly);
        using var assets = new AssetsCopy();
        var level = AssetsCopy.Template("Level_1");
        // With two dollar signs, single braces are plain JSON and only {{saboteur}} is filled in.
        // The collider gives the component a 160 x 160 area that random touches can hit.
        level["children"]!.AsArray().Add(JsonNode.Parse($$"""
            { "name": "level1_saboteur", "position": [-380, -700], "size": [160, 160],
              "components": [ { "type": "BoxCollider", "size": [160, 160] }, { "type": "{{saboteur}}" } ] }
            """));
        assets.WriteTemplate("Level_1", level);
        // Without the top bar: the placeholder pause and hint screens never close, and an open popup
        // rightly keeps the input flag from counting as stuck.
        var playArea = AssetsCopy.Template("PlayArea");
        var children = playArea["children"]!.AsArray();
        children.Remove(children.First(c => (string)c!["name"]! == "TopBar"));
        assets.WriteTemplate("PlayArea", playArea);

        var report = new MonkeyLevelRun(assets.Root, 1, 400, Seed).Run();
        Assert.True(report.Failed, "no fault found");
        var text = new StringWriter();
        // Has to be set before Describe, whose text quotes the path of the replay file.
        report.ReplayFile = MonkeyLevelRun.WriteReplay(report, _folder);
        MonkeyRunner.Describe(report, text);
        _output.WriteLine(text.ToString());

        Assert.True(report.FailingEvent >= 0);
        Assert.Contains($"in event {report.FailingEvent} (seed {Seed})", text.ToString());
        Assert.Contains("replay: --headless --play " + report.ReplayFile, text.ToString());
        // Each saboteur must show up in the field for its own kind of fault; a failure of some
        // other kind would not prove that this check works.
        switch (saboteur)
        {
            case nameof(ThrowingSaboteur):
                Assert.Contains("the saboteur was touched", report.FirstException);
                Assert.Contains("at Brimvale.Robustness.Tests.ThrowingSaboteur.Act()", report.FirstException);
                break;
            case nameof(FreezingSaboteur):
                Assert.NotNull(report.StuckInput);
                break;
            case nameof(StrandingSaboteur):
                Assert.NotNull(report.StrandedPopup);
                break;
            case nameof(BlankingSaboteur):
                Assert.NotNull(report.BlankScreen);
                break;
            default:
                Assert.NotNull(report.SecondButton);
                break;
        }
        // The steps below look for a logged exception, which only the throwing saboteur is
        // expected to give.
        if (saboteur != nameof(ThrowingSaboteur)) return;

        // The replay fails on the exception, and the transcript up to the named event does not.
        var lines = File.ReadAllLines(report.ReplayFile);
        // The colon ends the number, so "# event 3:" does not match event 37. Taking the lines
        // before this index leaves out the failing event together with its header.
        int eventStart = Array.IndexOf(lines, lines.First(l => l.StartsWith($"# event {report.FailingEvent}:", StringComparison.Ordinal)));
        var before = Path.Combine(_folder, "before.play");
        File.WriteAllLines(before, lines.Take(eventStart));
        // The same script without the failing event has to pass, which shows that the event named
        // in the report is the one that sets off the fault.
        Assert.Equal(0, Play(assets.Root, before).ExitCode);
        var replay = Play(assets.Root, report.ReplayFile);
        Assert.Equal(1, replay.ExitCode);
        Assert.Contains("exception logged: Exception in Update of ThrowingSaboteur on level1_saboteur", replay.Output);
    }

    private static (int ExitCode, string Output) Play(string assets, string file)
    {
        var output = new StringWriter();
        var result = PlayScriptRunner.RunHeadless(new[] { file }, new PlayScriptOptions { AssetsDirectory = assets, Output = output });
        return (result.ExitCode, output.ToString());
    }
}
