/*
 * Tests WindowFrames by playing both of its sides: a task stands for the script thread and calls
 * Step, Screenshot and Finish, while the test method acts as the game loop and calls Serve, Drawn
 * and Close. Step blocks the task until the loop has answered, so the order of the loop's calls
 * decides how far the script gets. The fake windows record or throw in place of real frames.
 * Awaiting the script's end is bounded by Patience, so a lost hand-over there fails instead of
 * hanging.
 */
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>The hand-over between a script thread and the game loop, with a stand-in window.</summary>
public class WindowFramesTests
{
    private sealed class FakeWindow : IScriptWindow
    {
        public readonly List<string> Calls = new();
        public int? ExitCode;

        public void StepFrame(World world) => Calls.Add("step");
        public string SaveFrame(World world, string file)
        {
            Calls.Add("save " + file);
            // Null stands for a saved file, a text for the reason it was not saved.
            return file.EndsWith(".png", StringComparison.Ordinal) ? null : "not a png";
        }
        public void ScriptsEnded(int exitCode) => ExitCode = exitCode;
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_step_returns_only_once_its_frame_is_drawn_and_screenshots_are_answered_at_once()
    {
        var frames = new WindowFrames(new WindowInput());
        var window = new FakeWindow();
        var world = new World();
        // The start value tells an answer of null from no answer.
        string outcome = "unset", failed = "unset";
        var script = Task.Run(() =>
        {
            frames.Step(world);
            outcome = frames.Screenshot(world, "a.png");
            failed = frames.Screenshot(world, "a.txt");
            frames.Step(world);
            frames.Finish(0);
        });

        frames.Serve(window);                       // first step: stepped, not yet drawn
        // The delay winning the race shows that the script is still inside Step, although its
        // frame has been stepped.
        Assert.NotSame(script, await Task.WhenAny(script, Task.Delay(200)));
        Assert.Equal(new[] { "step" }, window.Calls);
        frames.Drawn();
        frames.Serve(window);                       // both screenshots, then the second step
        Assert.Equal(new[] { "step", "save a.png", "save a.txt", "step" }, window.Calls);
        frames.Serve(window);                       // a skipped draw still lets the script go on
        await script.WaitAsync(Patience);
        Assert.Equal(0, window.ExitCode);
        Assert.Null(outcome);
        Assert.Equal("not a png", failed);
    }

    [Fact]
    public async Task Closing_the_window_fails_a_waiting_step_instead_of_hanging()
    {
        var frames = new WindowFrames(new WindowInput());
        var script = Task.Run(() => frames.Step(new World()));
        // Nothing serves the step here, so the script is left waiting until Close.
        Assert.NotSame(script, await Task.WhenAny(script, Task.Delay(100)));
        frames.Close();
        var e = await Assert.ThrowsAsync<ScriptException>(() => script.WaitAsync(Patience));
        Assert.Equal("the window was closed", e.Message);
        // A step begun after Close fails as well, this time on the test's own thread.
        Assert.Throws<ScriptException>(() => frames.Step(new World()));
    }

    [Fact]
    public async Task An_exception_in_the_game_loop_reaches_the_script_step()
    {
        var frames = new WindowFrames(new WindowInput());
        // ThrowingWindow throws without looking at the world, so null will do.
        var script = Task.Run(() => frames.Step(null));
        frames.Serve(new ThrowingWindow());
        frames.Drawn();
        await Assert.ThrowsAsync<InvalidOperationException>(() => script.WaitAsync(Patience));
    }

    private sealed class ThrowingWindow : IScriptWindow
    {
        public void StepFrame(World world) => throw new InvalidOperationException("boom");
        public string SaveFrame(World world, string file) => null;
        public void ScriptsEnded(int exitCode) { }
    }
}
