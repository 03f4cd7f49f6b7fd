/*
 * Boots the game with one lock-code setting, enters level 3 and compares two readings of the code:
 * the digits pictured in the room's clue and the number DigitLock gives.
 */
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>The clue in level 3's room shows the code its lock opens with, whatever the setting holds.</summary>
public class LockClueTests
{
    [Theory]
    [InlineData("3856", "3856")]
    [InlineData("12ab", "4721")]
    [InlineData("0999", "4721")]
    [InlineData("", "4721")]
    public void The_clue_shows_the_code_the_lock_opens_with(string setting, string shown)
    {
        var world = new World(seed: 1) { Prefs = new MemoryPrefs() };
        world.Prefs.SetInt("FirstTime", 1);
        world.Settings = BuildSettings.Load(Path.Combine(RepositoryPaths.Assets, BuildSettings.FileName));
        // Set on the settings just loaded and before the boot, so the room starts with this value.
        world.Settings.Set("lockCode.level3", setting);
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        session.StartLevel(3);
        Pointer.Frames(world, 3);

        // The last character of each sprite's path is the digit it pictures; images 1 to 4 in
        // order spell the code.
        var digits = string.Concat(Enumerable.Range(1, 4).Select(i =>
            world.Find("level3_clue_" + i).GetComponent<Image>().Sprite.Path[^1]));
        Assert.Equal(shown, digits);
        Assert.Equal(int.Parse(shown), DigitLock.CodeOf("lockCode.level3"));
    }
}
