/*
 * Completes levels by tapping the completion button and then the popup's buttons, and compares
 * stored progress with the level to play. Boot starts a game with given progress,
 * PlaceCompletionButton adds the button a solved level would show, and Tap presses it. Stored
 * progress lives in Prefs under "whichLevel", while the level being played is
 * HelperClass.whichLevel; the two can differ.
 */
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The completion button and the level-complete popup, driven by pointer taps: how the stored progress and
/// the level to play next move for each relation of the completed level to the stored one.
/// </summary>
public class CompletionFlowTests
{
    /// <summary>
    /// Stored progress rises just when the completed level equals it: 12 on 12 gives 13, 5 on 40
    /// leaves 40. The popup moves on to the next level while the new progress is at most 99. At 100
    /// the level stays and NextButton adds one (7, then 8); at 101 neither changes it (33 stays
    /// 33).
    /// </summary>
    [Theory]
    [InlineData(12, 12, 13, 13, 13)]
    [InlineData(5, 40, 40, 6, 6)]
    [InlineData(98, 98, 99, 99, 99)]
    [InlineData(40, 99, 99, 41, 41)]
    [InlineData(99, 99, 100, 99, 100)]
    [InlineData(7, 100, 100, 7, 8)]
    [InlineData(100, 100, 101, 100, 100)]
    [InlineData(33, 101, 101, 33, 33)]
    public void Progress_after_completing_a_level(int completed, int storedBefore, int storedAfter, int levelInPopup, int levelStartedByNext)
    {
        var (world, helper) = Boot(storedBefore);
        helper.whichLevel = completed;
        // A bare object with a level's name is enough, since the test just checks that completing
        // removes it.
        var levelInstance = world.CreateObject("Level_" + completed, world.Find("Canvas"));
        PlaceCompletionButton(world, helper);

        Tap(world, world.Find("CompleteNextBtn"));

        Assert.Equal(storedAfter, world.Prefs.GetInt("whichLevel"));
        Assert.False(levelInstance);
        Assert.False(world.Find("CompleteNextBtn"));
        Assert.True(world.Find("CompleteLevel"));
        Assert.Equal("Level " + completed, world.Find("CompleteLevelText").GetComponent<TextField>().Text);
        Assert.Equal(levelInPopup, helper.whichLevel);
        Assert.False(helper.isSingleClassTouch);

        Tap(world, world.Find("NextButton"));
        Pointer.Seconds(world, 0.5f);

        Assert.False(world.Find("CompleteLevel"));
        Assert.Equal(levelStartedByNext, helper.whichLevel);
        // Starting the next level must not touch progress a second time.
        Assert.Equal(storedAfter, world.Prefs.GetInt("whichLevel"));
    }

    [Fact]
    public void The_completion_button_ignores_taps_while_the_input_flag_is_down()
    {
        var (world, helper) = Boot(4);
        helper.whichLevel = 4;
        PlaceCompletionButton(world, helper);
        helper.isSingleClassTouch = false;

        Tap(world, world.Find("CompleteNextBtn"));

        Assert.True(world.Find("CompleteNextBtn"));
        Assert.Equal(4, world.Prefs.GetInt("whichLevel"));
    }

    [Fact]
    public void A_second_tap_on_the_popup_button_during_its_animation_is_not_counted()
    {
        var (world, helper) = Boot(20);
        helper.whichLevel = 20;
        PlaceCompletionButton(world, helper);
        Tap(world, world.Find("CompleteNextBtn"));
        var home = world.Find("HomeButton");

        Tap(world, home);
        // Falls within the closing animation, while the button still exists; Tap would fail
        // otherwise. Level 20 must lead to 21 despite two taps.
        Tap(world, home);
        Pointer.Seconds(world, 0.5f);

        Assert.False(world.Find("CompleteLevel"));
        Assert.True(helper.isSingleClassTouch);
        Assert.Equal(21, helper.whichLevel);
        Assert.Equal(21, world.Prefs.GetInt("whichLevel"));
    }

    private static (World World, HelperClass Helper) Boot(int stored)
    {
        var world = new World(seed: 1) { Prefs = new MemoryPrefs() };
        world.Prefs.SetInt("FirstTime", 1);
        // Stored before booting, so the game starts with this progress.
        world.Prefs.SetInt("whichLevel", stored);
        GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Seconds(world, 0.1f);
        return (world, world.FindSingle<HelperClass>());
    }

    private static void PlaceCompletionButton(World world, HelperClass helper)
    {
        var button = helper.CompleteBtnPrefab.Instantiate(world);
        button.SetParent(world.Find("Canvas"), keepWorld: false);
        // The tests, like a player's tap, reach the button through this name, so it must match
        // their lookups.
        button.Name = "CompleteNextBtn";
        Pointer.Seconds(world, 0.05f);
    }

    private static void Tap(World world, SceneObject target)
    {
        Assert.True(target);
        Pointer.Tap(world, Pointer.Centre(target));
    }
}
