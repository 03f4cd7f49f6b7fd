/*
 * Plays through the game's screens without a window and checks that stepping the world allocates
 * no managed memory on the calling thread. Boot must come first, as it fills the world and session
 * that the other helpers use. The test then repeats one pattern: a tap, the back key or a session
 * call changes the screen, Settle lets it come to rest, and Measure steps it. Offending screens
 * gather in _allocating and are asserted on at the end, so one run names them all.
 */
using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>
/// The game, set up as the window sets it up, left alone on each screen: once a screen has settled, its frames
/// allocate nothing (a collection in the middle of play is a dropped frame). The title, the level select, every
/// level that exists, and over a level the pause screen, the watch-video popup, the hint panel and the
/// level-complete popup; the exit popup over the title.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private const int MeasuredFrames = 120;

    private readonly string _data = Directory.CreateTempSubdirectory("brimvale-alloc-").FullName;
    private readonly List<string> _allocating = new();
    private World _world;
    private GameSession _session;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Every_screen_and_level_allocates_nothing_once_it_has_settled()
    {
        Boot();
        Settle(2);
        Measure("title");

        PressBack();
        Settle(1);
        Assert.True(_session.ExitPopupShown);
        Measure("exit popup");
        Tap(Named("Exit_NoBtn"));
        Settle(1);

        Tap(Named("PlayBtn"));
        Settle(2);
        Assert.True(_session.LevelChoiceShown);
        Measure("level select");

        for (int level = 1; level <= 100; level++)
        {
            if (!GameSession.LevelExists(_world, level)) continue;
            _session.StartLevel(level);
            Settle(3);
            Assert.True(_world.Find("Level_" + level), $"level {level} did not start");
            Measure($"level {level}");
        }

        _session.StartLevel(4);
        Settle(1);
        Tap(Named("PauseBtn"));
        Settle(1);
        Assert.True(_session.PopupOwnsScreen);
        Measure("pause");
        // Leaves the pause screen, so that the next PopupOwnsScreen assertion speaks for the
        // watch-video popup and not for this one.
        Tap(Named("ContinueButton"));
        Settle(1);

        Tap(Named("HintBtn"));
        Settle(1);
        Assert.True(_session.PopupOwnsScreen);
        Measure("watch-video popup");
        Tap(Named("NextAds"));
        Settle(4);
        Assert.True(_world.FindSingle<HelperClass>().IsHintPanelOpen);
        Measure("hint panel");
        Tap(Named("CloseBtn"));
        Settle(1);

        _session.ForceSolve();
        Settle(1);
        Tap(Named("CompleteNextBtn"));
        Settle(1);
        Assert.True(_session.LevelCompleteShown);
        Measure("level-complete popup");

        Assert.True(_allocating.Count == 0, "allocating per frame: " + string.Join("; ", _allocating));
    }

    /// <summary>
    /// Preferences and viewport are set before GameSession.Boot receives the world. The preferences
    /// live in the temporary folder, so a run does not depend on a player's saved state.
    /// </summary>
    private void Boot()
    {
        var assets = RepositoryPaths.Assets;
        var log = new LogBook();
        var settings = GameSetup.LoadSettings(assets, null, log);
        settings.Set(DesktopPlatform.OnlineSetting, "true");
        settings.Set("ads.mode", "none");
        _world = GameSetup.CreateWorld(assets, null, settings, w => new DesktopPlatform(w.Settings, w.Log, new QuietShell()));
        _world.Prefs = new JsonFilePrefs(_data, _world.Log.Line);
        _world.Prefs.SetInt("FirstTime", 1);
        _world.Prefs.SetInt("whichLevel", 20);
        _world.ViewportSize = new Vector2(489, 870);
        _session = GameSession.Boot(_world, assets);
    }

    private SceneObject Named(string name) =>
        _world.Find(name) ?? throw new InvalidOperationException($"{name} is not shown");

    private void Settle(float seconds)
    {
        // Steps whole frames until the time is used up: 2 s is about 120 steps, with float
        // rounding deciding the last one.
        for (float t = 0; t < seconds; t += Frame) _world.Step(Frame);
    }

    /// <summary>
    /// The press and the release get a step each, so the world sees the button go down in one frame
    /// and up in the next.
    /// </summary>
    private void Tap(SceneObject target)
    {
        var p = target.Transform.Position;
        _world.Input.FeedPointerWorld(new Vector2(p.X, p.Y));
        _world.Input.FeedPrimary(true);
        _world.Step(Frame);
        _world.Input.FeedPrimary(false);
        _world.Step(Frame);
    }

    private void PressBack()
    {
        _world.Input.FeedBack(true);
        _world.Step(Frame);
        _world.Input.FeedBack(false);
        _world.Step(Frame);
    }

    private void Measure(string screen)
    {
        // An exception logged by an earlier step fails the test here, before a broken screen can
        // pass as a quiet one.
        Assert.Equal(0, _world.Log.ExceptionCount);
        // The counter covers the current thread only, so allocations by other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) _world.Step(Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A single allocation in one frame is enough: 24 bytes in the 120 frames are reported as
        // 0.2 B a frame.
        if (bytes != 0) _allocating.Add($"{screen}: {bytes / (double)MeasuredFrames:0.#} B a frame");
    }
}
