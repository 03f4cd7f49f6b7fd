/*
 * Plays from the main screen to the start of level 13 and checks that each next screen or level is
 * announced while it is not yet in the world. Names are collected from World.Announced, and the
 * list is cleared before each step so that it holds that step's names alone.
 */
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>The game says ahead what it will show next, so that the host can prepare its pictures meanwhile.</summary>
public class AnnouncementTests
{
    [Fact]
    public void The_next_screen_and_level_are_announced_before_they_are_shown()
    {
        var world = new World(seed: 1) { Prefs = new MemoryPrefs() };
        world.Prefs.SetInt("FirstTime", 1);
        world.Prefs.SetInt("whichLevel", 12);
        GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Seconds(world, 0.1f);
        var announced = new List<string>();
        // Subscribed after booting, so announcements made during the start are left out. An
        // announcement without a template is listed by its screen's name.
        world.Announced += a => announced.Add(a.Template?.Name ?? a.Screen.Name);

        Tap(world, "PlayBtn");
        Assert.Equal(new[] { "LevelScreen" }, announced);
        Assert.False(world.Find("LevelScreen"));

        // Lets the level screen appear before its button "12" is looked up.
        Pointer.Seconds(world, 1.5f);
        announced.Clear();
        Tap(world, "12");
        Assert.Equal(new[] { "PlayArea", "Level_12" }, announced);
        Assert.False(world.Find("Level_12"));

        Pointer.Seconds(world, 0.5f);
        Assert.True(world.Find("Level_12"));
        Assert.Contains("PauseScreen", announced);

        announced.Clear();
        world.Single<PlayArea>().SetNextBtn();
        Assert.Equal(new[] { "CompleteLevel" }, announced);
        Tap(world, "CompleteNextBtn");
        Assert.Contains("Level_13", announced);
        Assert.False(world.Find("Level_13"));
    }

    private static void Tap(World world, string name)
    {
        var target = world.Find(name);
        Assert.True(target, name + " is not shown");
        Pointer.Tap(world, Pointer.Centre(target));
    }
}
