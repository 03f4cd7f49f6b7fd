/*
 * Damages level 2 in a throw-away copy of the assets and checks what the loader, the scripted
 * game, the monkey run and the windowed game make of it. Break does the damage and returns the
 * text fragments that the resulting error must contain. It has to run before anything reads the
 * copy. The main test first takes the error straight from TemplateLibrary, then plays a script on
 * the same folder and expects the game to log that very message.
 */
using System.Text.Json.Nodes;
using Brimvale.Desktop;
using Brimvale.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Brimvale.Robustness.Tests;

/// <summary>
/// Level 2 broken on purpose in each way an asset can be broken: the load fails with one line naming the
/// file and the fault, and the game asked to start the level says so and goes back to level select.
/// </summary>
public sealed class BrokenAssetTests
{
    private readonly ITestOutputHelper _output;

    public BrokenAssetTests(ITestOutputHelper output) => _output = output;

    /// <summary>Breaks level 2 in <paramref name="assets"/>; gives the fragments the error must contain.</summary>
    private static string[] Break(AssetsCopy assets, string fault)
    {
        // Parsed from the real assets, so each call starts from an undamaged template; a change
        // counts only once it is written into the copy.
        var level = AssetsCopy.Template("Level_2");
        var window = level["children"]!.AsArray().First(c => (string)c!["name"]! == "level2_window")!.AsObject();
        // The door comes from the room shell; the level adds to it through an override.
        void AddDoorSound() =>
            ((level["override"] ??= new JsonObject())["Level2_Door"] ??= new JsonObject())["AudioSource"] = JsonNode.Parse("""{ "clip": "Sound/door_creak" }""");
        switch (fault)
        {
            case "bad JSON":
                var text = level.ToJsonString();
                // Half of the text leaves the outermost object unclosed, so it cannot parse
                // whatever the level contains.
                assets.Write("templates/Level_2.json", text[..(text.Length / 2)]);
                return new[] { "templates/Level_2.json", "bad JSON at line" };
            case "unknown component":
                // Added at the end, after the window's one existing component, which is why the
                // error is expected to point at components[1].
                window["components"]!.AsArray().Add(JsonNode.Parse("""{ "type": "Sparkler" }"""));
                assets.WriteTemplate("Level_2", level);
                return new[] { "templates/Level_2.json", "Level_2/level2_window", "components[1].type", "unknown component or behaviour \"Sparkler\"" };
            case "missing sprite":
                // The template names a sprite without its extension, while the error gives the
                // path of the file looked for, ending in .svg.
                window["components"]![0]!["sprite"] = "PlayArea/Level_2/window_gone";
                assets.WriteTemplate("Level_2", level);
                return new[] { "templates/Level_2.json", "Level_2/level2_window", "components[0].sprite", "no file", "PlayArea/Level_2/window_gone.svg" };
            case "bad SVG":
                // The markup breaks off inside the rect tag. The template stays as it is, yet the
                // error must still name it and the object that uses the picture.
                assets.Write("PlayArea/Level_2/window.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 380"><rect width="300" height="380" fill="#8ab""");
                return new[] { "templates/Level_2.json", "Level_2/level2_window", "PlayArea/Level_2/window.svg", "is not valid XML" };
            case "missing sound":
                AddDoorSound();
                assets.WriteTemplate("Level_2", level);
                return new[] { "templates/Level_2.json", "Level2_Door", "components[1].clip", "Sound/door_creak.wav" };
            case "bad sound":
                // Here the file exists and has the wrong content, whereas the missing sound case
                // adds the same component and leaves the file out. The two must give different
                // messages.
                assets.Write("Sound/door_creak.wav", "this is no sound");
                AddDoorSound();
                assets.WriteTemplate("Level_2", level);
                return new[] { "templates/Level_2.json", "Level2_Door", "Sound/door_creak.wav", "is not a RIFF/WAVE file" };
            default:
                // A name added to Faults without a case here fails the test at once instead of
                // testing an intact level.
                throw new ArgumentException(fault);
        }
    }

    public static TheoryData<string> Faults => new() { "bad JSON", "unknown component", "missing sprite", "bad SVG", "missing sound", "bad sound" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_level_fails_to_load_in_one_line_and_the_game_returns_to_level_select(string fault)
    {
        using var assets = new AssetsCopy();
        var expected = Break(assets, fault);

        // Makes the component types of the game's own assembly known before a template that may
        // name them is loaded.
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        var library = new TemplateLibrary(Path.Combine(assets.Root, "templates"), new ResourceStore(assets.Root));
        // The message is kept because the game has to log the same text further down.
        var error = Assert.Throws<TemplateException>(() => library.Get("Level_2")).Message;
        _output.WriteLine(error);
        Assert.DoesNotContain('\n', error);
        foreach (var fragment in expected) Assert.Contains(fragment, error);

        var script = Path.Combine(assets.Root, "broken.play");
        // Level 2 must leave nothing of itself behind and the level screen must be active and take
        // input. Starting level 1 afterwards shows that the failure did not stick.
        File.WriteAllText(script, """
            start
            level 2
            frames 2
            expect missing PlayArea
            expect missing Level_2
            expect active LevelScreen
            expect input true
            # the game goes on: another level still starts
            level 1
            frames 2
            expect active Level_1
            """);
        var output = new StringWriter();
        var result = PlayScriptRunner.RunHeadless(new[] { script }, new PlayScriptOptions { AssetsDirectory = assets.Root, Output = output, Verbose = true });
        _output.WriteLine(output.ToString());
        Assert.Equal(0, result.ExitCode);
        // Compares a whole log line, not a fragment, so extra text around the message fails the
        // test. Carriage returns are trimmed because the writer uses the platform's line ending.
        Assert.Contains("  log: Level 2 cannot be started: " + error, output.ToString().Split('\n').Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void The_monkey_skips_a_level_that_cannot_start_and_says_why()
    {
        using var assets = new AssetsCopy();
        Break(assets, "missing sprite");
        var report = new MonkeyLevelRun(assets.Root, 2, 50, 1).Run();
        // A level that cannot be loaded counts as skipped, with the reason given, and not as a
        // failed run.
        Assert.False(report.Failed, report.FirstFault);
        Assert.StartsWith("Level 2 cannot be started: templates/Level_2.json", report.SkipReason);
    }

    [Fact]
    public void Started_in_a_window_with_level_N_on_a_broken_level_the_game_keeps_running()
    {
        // Without a virtual display the test ends here and counts as passed; only the output tells
        // that nothing was checked.
        if (GameProcess.Xvfb == null)
        {
            _output.WriteLine("no Xvfb: the windowed check is not run");
            return;
        }
        using var assets = new AssetsCopy();
        Break(assets, "bad JSON");
        // The game's data and the screenshot go inside the copy, so disposing of it removes them
        // too.
        var data = Path.Combine(assets.Root, "data");
        var shot = Path.Combine(assets.Root, "shot.png");
        var (exitCode, output) = GameProcess.GameInWindow(new[]
        {
            "--level", "2", "--assets", assets.Root, "--data-dir", data, "--screenshot", shot, "--frames", "10",
        }, TimeSpan.FromSeconds(60));
        _output.WriteLine(output);
        Assert.Equal(0, exitCode);
        // The picture shows that the game got past the failed level and went on to draw.
        Assert.True(File.Exists(shot));
        var log = File.ReadAllLines(Path.Combine(data, "brimvale.log"));
        Assert.Contains(log, l => l.StartsWith("Level 2 cannot be started: templates/Level_2.json: (file): bad JSON at line", StringComparison.Ordinal));
        // The failure must be handled as an expected case, so the log may hold the message above
        // but no exception entry.
        Assert.DoesNotContain(log, l => l.StartsWith("Exception in ", StringComparison.Ordinal));
    }
}
