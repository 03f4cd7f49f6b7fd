using Brimvale.Desktop;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Robustness.Tests;

/// <summary>Popups found stranded by the monkey: a popup that holds the input keeps it until it closes itself.</summary>
public sealed class PopupTests
{
    /// <summary>
    /// On level 3 the pause button gets past the digit lock's hold on the input, but not past the watch-video
    /// gate's: opening the pause screen over the gate let its menu leave the level with the gate still open
    /// (the gate has no close button), stranded over the level select.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(1, true)]
    public void The_pause_button_does_not_open_over_a_popup_that_holds_the_input(int level, bool gateOpen)
    {
        var world = StartLevel(level);
        var helper = HelperClass.GetInstance;
        if (gateOpen)
        {
            // What the watch-video gate does when the hint button opens it.
            helper.AdsPrefab.SetActive(true);
            helper.isSingleClassTouch = false;
        }
        TapUi(world, "PauseBtn");
        Assert.Equal(!gateOpen, helper.PausePrefab.ActiveInHierarchy);
        if (gateOpen) Assert.False(helper.isSingleClassTouch);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    private static World StartLevel(int level)
    {
        var log = new LogBook();
        var settings = GameSetup.LoadSettings(RepositoryPaths.Assets, null, log);
        var world = GameSetup.CreateWorld(RepositoryPaths.Assets, new MemoryPrefs(), settings, w => new DesktopPlatform(w.Settings, w.Log, new QuietShell()));
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        world.Step(PlayScriptRunner.FrameSeconds);
        session.StartLevel(level);
        world.Step(PlayScriptRunner.FrameSeconds);
        Assert.True(world.Find("Level_" + level));
        return world;
    }

    private static void TapUi(World world, string name)
    {
        world.Input.FeedPointerWorld(PlayScriptRunner.PointOver(world.Find(name)));
        world.Input.FeedPrimary(true);
        world.Step(PlayScriptRunner.FrameSeconds);
        world.Input.FeedPrimary(false);
        world.Step(PlayScriptRunner.FrameSeconds);
    }
}
