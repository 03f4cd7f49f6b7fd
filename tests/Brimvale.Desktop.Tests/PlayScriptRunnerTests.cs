/*
 * Writes small play scripts to a temporary folder, runs them without a window and compares the
 * printed report with the exact lines expected. Script turns text into a file, and Run or RunOn
 * plays the files and returns the result with the report split into lines. The tests then look at
 * the exit code, the counts or single lines, so the wording of the runner's messages is part of
 * what they hold fixed. Tests of probe_ objects use the assets of ProbeAssets instead of the
 * repository's, and the last test goes through HostProgram.Main to see the exit status.
 */
using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>The runner itself: it must be able to fail, say why, and start every file afresh.</summary>
public sealed class PlayScriptRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so cases share
    /// neither the folder nor the file counter.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brimvale-runner-test-").FullName;
    private int _files;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Script(string text)
    {
        // The counter gives each script its own name, so a test can write two scripts without the
        // second overwriting the first.
        var file = Path.Combine(_folder, $"script{++_files}.play");
        File.WriteAllText(file, text);
        return file;
    }

    private static (PlayScriptResult Result, string[] Lines) Run(params string[] files) => RunOn(RepositoryPaths.Assets, files);

    private static (PlayScriptResult Result, string[] Lines) RunOn(string assets, params string[] files)
    {
        var output = new StringWriter();
        var result = PlayScriptRunner.RunHeadless(files, new PlayScriptOptions { AssetsDirectory = assets, Output = output });
        // Dropping blank lines and trimming the rest makes positions dependable: lines[0] is the
        // heading of the first file and lines[^1] is the closing count, whatever the platform's
        // line ending.
        return (result, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_false_expectation_fails_the_run_and_later_steps_still_run()
    {
        // The trailing comment is not part of the step, so the report shows "expect level 2"
        // without it.
        var (result, lines) = Run(Script("""
            start
            level 1
            expect active NoSuchObject
            expect level 2   # wrong on purpose
            expect level 1
            """));
        Assert.Equal(1, result.ExitCode);
        // Steps count as well as expectations: start, level 1 and the last check pass, and the two
        // wrong checks fail. The last check passing shows that a failure does not stop the script.
        Assert.Equal((3, 2), (result.Passed, result.Failed));
        Assert.Contains("expect active NoSuchObject FAIL: NoSuchObject not found", lines);
        Assert.Contains("expect level 2 FAIL: level is 1", lines);
        Assert.Contains("expect level 1 ok", lines);
        Assert.Equal("3 passed, 2 failed", lines[^1]);
    }

    [Fact]
    public void A_passing_script_exits_zero()
    {
        var (result, lines) = Run(Script("start\nlevel 1\nexpect active Level_1\nexpect missing CompleteNextBtn\n"));
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("4 passed, 0 failed", lines[^1]);
    }

    [Theory]
    [InlineData("tap Nowhere", "tap Nowhere FAIL: Nowhere not found")]
    [InlineData("drag Nowhere by 1 1", "drag Nowhere by 1 1 FAIL: Nowhere not found")]
    [InlineData("press Level_1#2", "press Level_1#2 FAIL: Level_1#2 not found")]
    [InlineData("expect position Nowhere 0 0", "expect position Nowhere 0 0 FAIL: Nowhere not found")]
    [InlineData("frobnicate", "frobnicate FAIL: unknown step \"frobnicate\" (line 3)")]
    [InlineData("expect wonders", "expect wonders FAIL: unknown check \"expect wonders\" (line 3)")]
    [InlineData("wait soon", "wait soon FAIL: \"soon\" is not a number")]
    [InlineData("level", "level FAIL: missing a value (expected 1 after level)")]
    [InlineData("level 0", "level 0 FAIL: level takes a whole number from 1 to 100, not \"0\"")]
    [InlineData("level 101", "level 101 FAIL: level takes a whole number from 1 to 100, not \"101\"")]
    [InlineData("seed 4", "seed 4 FAIL: seed must come before start")]
    [InlineData("prefs whichLevel=2", "prefs whichLevel=2 FAIL: prefs must come before start")]
    [InlineData("start", "start FAIL: the game has already started")]
    [InlineData("expect enabled Level_1 wheel true", "expect enabled Level_1 wheel true FAIL: unknown component kind \"wheel\" (collider, sprite, image, button, animator, line)")]
    public void A_step_that_cannot_be_carried_out_fails_and_says_why(string step, string line)
    {
        var (result, lines) = Run(Script($"start\nlevel 1\n{step}\n"));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(line, lines);
        // The two passes are start and level 1, so the failure belongs to the step under test
        // alone.
        Assert.Equal("2 passed, 1 failed", lines[^1]);
    }

    [Fact]
    public void A_very_long_step_is_shown_cut_short_once_not_echoed_in_full()
    {
        // Far longer than a report line may be, so an uncut echo of the name anywhere in the line
        // breaks the length check.
        var name = new string('x', 100_000);
        var (_, lines) = Run(Script($"start\nlevel 1\ntap {name}\n"));
        var line = Assert.Single(lines, l => l.StartsWith("tap x", StringComparison.Ordinal));
        // The limit is a multiple of MaxShownChars because the line holds both the step and the
        // reason it failed, beside the fixed words.
        Assert.True(line.Length < 3 * PlayScriptRunner.MaxShownChars, $"a line of {line.Length} characters");
        Assert.Contains(" FAIL: ", line);
        Assert.Contains("more characters)", line);
    }

    /// <summary>
    /// Most checks come as a pair, one that holds and one that reports the value found. An object
    /// without the needed component fails even when "false" is expected: Level1_Door has no
    /// particle system, so "expect playing Level1_Door false" fails rather than counting as not
    /// playing.
    /// </summary>
    [Theory]
    [InlineData("expect scale Level1_Door 1 1", "expect scale Level1_Door 1 1 ok")]
    [InlineData("expect scale Level1_Door 0 0", "expect scale Level1_Door 0 0 FAIL: Level1_Door has scale (1, 1)")]
    [InlineData("expect color Level1_Door 1 1 1 1", "expect color Level1_Door 1 1 1 1 ok")]
    [InlineData("expect color Level1_Door 1 1 1 0.5", "expect color Level1_Door 1 1 1 0.5 FAIL: Level1_Door is drawn in (1, 1, 1, 1)")]
    [InlineData("expect color Level_1 1 1 1 1", "expect color Level_1 1 1 1 1 FAIL: Level_1 has no coloured component")]
    [InlineData("expect flipped level1_Key y false", "expect flipped level1_Key y false ok")]
    [InlineData("expect flipped level1_Key y true", "expect flipped level1_Key y true FAIL: level1_Key is not flipped in y")]
    [InlineData("expect flipped Level1_Door y false", "expect flipped Level1_Door y false FAIL: Level1_Door has no sprite renderer")]
    [InlineData("expect playing Level1_Door false", "expect playing Level1_Door false FAIL: Level1_Door has no particle system")]
    public void Scale_colour_flip_and_particle_checks_hold_or_say_what_they_found(string step, string line)
    {
        // The cases mix passing and failing steps, so only the report line is compared and not the
        // exit code.
        var (_, lines) = Run(Script($"start\nlevel 1\n{step}\n"));
        Assert.Contains(line, lines);
    }

    /// <summary>
    /// Positions are compared within a tolerance that a last number can widen: probe_image and
    /// probe_near are 0.021 apart, which fails by default and passes with 0.03. A line is judged by
    /// its first and last points in order, so swapping the ends fails, while the middle point (0,
    /// 0) is reported but not asked for. An end that is 0.1 off fails by default and passes with
    /// 0.2.
    /// </summary>
    [Theory]
    [InlineData("expect at probe_image probe_sprite", "expect at probe_image probe_sprite ok")]
    [InlineData("expect at probe_image probe_near", "expect at probe_image probe_near FAIL: probe_image is at (0.5, 0.5), probe_near at (0.5, 0.521)")]
    [InlineData("expect at probe_image probe_near 0.03", "expect at probe_image probe_near 0.03 ok")]
    [InlineData("expect at probe_image Nowhere", "expect at probe_image Nowhere FAIL: Nowhere not found")]
    [InlineData("expect sprite probe_image PlayArea/Level_1/keyhole", "expect sprite probe_image PlayArea/Level_1/keyhole ok")]
    [InlineData("expect sprite probe_sprite PlayArea/Level_1/key", "expect sprite probe_sprite PlayArea/Level_1/key ok")]
    [InlineData("expect sprite probe_sprite PlayArea/Level_1/keyhole", "expect sprite probe_sprite PlayArea/Level_1/keyhole FAIL: probe_sprite shows PlayArea/Level_1/key")]
    [InlineData("expect sprite probe_blank PlayArea/Level_1/key", "expect sprite probe_blank PlayArea/Level_1/key FAIL: probe_blank shows no picture")]
    [InlineData("expect sprite probe_near PlayArea/Level_1/key", "expect sprite probe_near PlayArea/Level_1/key FAIL: probe_near has no sprite renderer or image")]
    [InlineData("expect line probe_world -1 -2 1 2", "expect line probe_world -1 -2 1 2 ok")]
    [InlineData("expect line probe_world 1 2 -1 -2", "expect line probe_world 1 2 -1 -2 FAIL: the line of probe_world runs (-1, -2) - (0, 0) - (1, 2)")]
    [InlineData("expect line probe_world -1 -2 1 2.1", "expect line probe_world -1 -2 1 2.1 FAIL: the line of probe_world runs (-1, -2) - (0, 0) - (1, 2)")]
    [InlineData("expect line probe_world -1 -2 1 2.1 0.2", "expect line probe_world -1 -2 1 2.1 0.2 ok")]
    [InlineData("expect line probe_local 1.406 2 1.406 3", "expect line probe_local 1.406 2 1.406 3 ok")]
    [InlineData("expect line probe_local -0.5 2.5 0.5 2.5", "expect line probe_local -0.5 2.5 0.5 2.5 FAIL: the line of probe_local runs (1.406, 2) - (1.406, 3)")]
    [InlineData("expect line probe_empty 0 0 0 0", "expect line probe_empty 0 0 0 0 FAIL: the line of probe_empty runs nowhere (no points)")]
    [InlineData("expect line probe_image 0 0 1 1", "expect line probe_image 0 0 1 1 FAIL: probe_image has no line renderer")]
    [InlineData("tap probe_far", "tap probe_far FAIL: probe_far is off screen")]
    [InlineData("press probe_far", "press probe_far FAIL: probe_far is off screen")]
    [InlineData("drag probe_far to probe_image", "drag probe_far to probe_image FAIL: probe_far is off screen")]
    [InlineData("drag probe_image to probe_far", "drag probe_image to probe_far FAIL: probe_far is off screen")]
    [InlineData("drag probe_image to 0 -5.2", "drag probe_image to 0 -5.2 FAIL: (0, -5.2) is off screen")]
    [InlineData("drag probe_image by 2.5 0", "drag probe_image by 2.5 0 FAIL: (3, 0.5) is off screen")]
    [InlineData("down 2.9 0", "down 2.9 0 FAIL: (2.9, 0) is off screen")]
    [InlineData("move 0 5.01", "move 0 5.01 FAIL: (0, 5.01) is off screen")]
    [InlineData("down 2.8125 -5", "down 2.8125 -5 ok (hit nothing)")]
    public void Where_things_stand_what_they_show_and_what_a_player_can_reach(string step, string line)
    {
        // The pointer cases fit a view that reaches 5 units up and down and 5 * 9 / 16 = 2.8125 to
        // each side, edges included: (2.8125, -5) is accepted, while 2.9 across or 5.01 up is not.
        // A drag "by" is added to the start, so 2.5 from probe_image at 0.5 aims at 3 and is
        // refused. Both ends of a drag must be in view.
        using var assets = new ProbeAssets();
        var (_, lines) = RunOn(assets.Root, Script($"start\nlevel 1\n{step}\n"));
        Assert.Contains(line, lines);
    }

    [Fact]
    public void A_misspelt_picture_is_named()
    {
        using var assets = new ProbeAssets();
        var (_, lines) = RunOn(assets.Root, Script("start\nlevel 1\nexpect sprite probe_image PlayArea/Level_1/lost\n"));
        // Only the start of the line is compared, up to the bracket; what the bracket holds is
        // left open.
        Assert.Contains(lines, l => l.StartsWith("expect sprite probe_image PlayArea/Level_1/lost FAIL: no picture PlayArea/Level_1/lost (", StringComparison.Ordinal));
    }

    [Fact]
    public void An_off_screen_pointer_step_fails_unless_the_script_lifts_the_bound()
    {
        // The same tap runs twice, with "pointer unbounded" between them, so that step alone
        // accounts for the different outcome.
        using var assets = new ProbeAssets();
        var (result, lines) = RunOn(assets.Root, Script("start\nlevel 1\ntap probe_far\npointer unbounded\ntap probe_far\n"));
        // The four passes are start, level 1, the pointer step and the second tap.
        Assert.Equal((4, 1), (result.Passed, result.Failed));
        Assert.Contains("tap probe_far FAIL: probe_far is off screen", lines);
        Assert.Contains("tap probe_far ok (hit probe_far)", lines);
    }

    [Fact]
    public void Finish_taps_the_completion_button_and_checks_the_popup_each_reported()
    {
        var (unsolved, failLines) = Run(Script("start\nlevel 1\nfinish\n"));
        // finish is one step in the script but two results in the report. The popup is checked
        // even when the tap before it has failed, so an unsolved level gives two failures.
        Assert.Equal((2, 2), (unsolved.Passed, unsolved.Failed));
        Assert.Contains("finish: tap CompleteNextBtn FAIL: CompleteNextBtn not found", failLines);
        Assert.Contains("finish: expect active CompleteLevel FAIL: CompleteLevel not found", failLines);

        // The level has to be solved before finish can find its button, so the order of these
        // steps matters. A fresh store holds whichLevel 1 after start, so the stored 2 at the end
        // shows that completing the level moved it on.
        var (solved, lines) = Run(Script("""
            start
            level 1
            frames 2
            tap level1_Welcome
            drag level1_Key to Level1_Door
            wait 1.2
            finish
            expect stored whichLevel 2
            """));
        Assert.Equal(0, solved.ExitCode);
        Assert.Contains("finish: tap CompleteNextBtn ok (hit CompleteNextBtn)", lines);
        Assert.Contains("finish: expect active CompleteLevel ok", lines);
    }

    [Fact]
    public void The_particle_check_tells_a_stopped_system_from_a_playing_one()
    {
        // Both answers are asked of the same system in one run. Exactly one may pass, which shows
        // that the check reads the state instead of accepting whatever it is given.
        var (_, lines) = Run(Script("start\nlevel 11\nexpect playing level11_waterParticle false\nexpect playing level11_waterParticle true\n"));
        Assert.Contains("expect playing level11_waterParticle false ok", lines);
        Assert.Contains("expect playing level11_waterParticle true FAIL: level11_waterParticle is not playing", lines);
    }

    [Fact]
    public void Steps_before_start_that_need_the_game_fail()
    {
        var (result, lines) = Run(Script("tap Level_1\nexpect level 1\n"));
        // Neither step starts the game by itself, and the second is still tried and counted after
        // the first fails.
        Assert.Equal((0, 2), (result.Passed, result.Failed));
        Assert.Contains("tap Level_1 FAIL: the game has not started (start comes first)", lines);
    }

    [Fact]
    public void Stored_prefs_are_seen_by_the_game_and_each_file_starts_from_an_empty_store()
    {
        // One prefs step can set several values, negative ones included, and must come before
        // start. A key that was never set reads as 0.
        var first = Script("""
            prefs FirstTime=1 whichLevel=40 Probe=-3
            start
            expect stored whichLevel 40
            expect stored Probe -3
            expect stored NeverSet 0
            """);
        // a fresh store is a first start: the game itself sets FirstTime and whichLevel 1
        var second = Script("start\nexpect stored Probe 0\nexpect stored whichLevel 1\n");
        // Both files go through one run. The second expects Probe to be 0, which fails if the -3
        // stored by the first is carried over.
        var (result, lines) = Run(first, second);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("5 passed, 0 failed", lines);
        Assert.Contains("3 passed, 0 failed", lines);
        // With two files, each has its own count and a total follows: 5 and 3 make 8.
        Assert.Equal("total: 8 passed, 0 failed", lines[^1]);
    }

    [Fact]
    public void A_wrong_stored_value_fails_with_the_value_held()
    {
        // The report must give the value held, 7, and not just say that 8 was wrong.
        var (result, lines) = Run(Script("prefs Probe=7\nstart\nexpect stored Probe 8\n"));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("expect stored Probe 8 FAIL: Probe is 7", lines);
    }

    [Fact]
    public void Comments_and_blank_lines_are_not_steps_and_a_hash_inside_a_word_is_kept()
    {
        // A hash opens a comment at the start of a line or after a space. Inside a word it belongs
        // to the name, so Level_1#2 reaches the check whole.
        var (result, lines) = Run(Script("# a comment\n\nstart   # trailing comment\nlevel 1\nexpect missing Level_1#2\n"));
        Assert.Equal(0, result.ExitCode);
        // The slice leaves out the heading and the closing count, so what remains is one line for
        // each step; a comment or blank line taken for a step would show up here.
        Assert.Equal(new[] { "start ok", "level 1 ok", "expect missing Level_1#2 ok" }, lines[1..^1]);
    }

    [Fact]
    public void A_missing_file_fails()
    {
        // The file is never written. Called directly, the runner reports it as a failed read with
        // exit code 1, whereas HostProgram.Main refuses a missing play file with status 2 before
        // any script is played.
        var (result, lines) = Run(Path.Combine(_folder, "absent.play"));
        Assert.Equal(1, result.ExitCode);
        // lines[0] is the heading, so the failed read is the next line. The reason after "FAIL:"
        // is not compared.
        Assert.StartsWith($"read {Path.Combine(_folder, "absent.play")} FAIL:", lines[1]);
    }

    [Fact]
    public void Headless_screenshot_steps_are_skipped_as_ok()
    {
        var (result, lines) = Run(Script($"start\nscreenshot {Path.Combine(_folder, "shot.png")}\n"));
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(lines, l => l.EndsWith(" ok (skipped (headless))", StringComparison.Ordinal));
        // The step counts as passed, but no picture may be written.
        Assert.False(File.Exists(Path.Combine(_folder, "shot.png")));
    }

    [Fact]
    public void The_command_line_exits_1_for_a_failing_script_and_0_for_a_passing_one()
    {
        // No level 99 was started, so this check fails; in the other script the unset key reads as
        // 0 and the check passes.
        var failing = Script("start\nexpect level 99\n");
        var passing = Script("start\nexpect stored NeverSet 0\n");
        // Console.Out is shared by the whole process, so it is kept here and restored even if an
        // assertion throws.
        var console = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            // Status 1 means that a script ran and failed, as distinct from status 2 for arguments
            // that are refused.
            Assert.Equal(1, HostProgram.Main(new[] { "--headless", "--play", failing, "--assets", RepositoryPaths.Assets }));
            Assert.Equal(0, HostProgram.Main(new[] { "--headless", "--play", passing, "--assets", RepositoryPaths.Assets }));
        }
        finally
        {
            Console.SetOut(console);
        }
    }
}
