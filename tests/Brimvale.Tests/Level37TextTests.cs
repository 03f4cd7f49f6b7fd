using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// Level 37 reads its tiles' numbers back from their texts. The room only ever shows numbers, so a text that is
/// not one is set here by hand: a tap on such a tile leaves it as it is, and the check after a tap on another tile
/// stops at it, without an exception and without opening the door.
/// </summary>
public class Level37TextTests
{
    [Theory]
    [InlineData("x")]
    [InlineData("")]
    [InlineData("3.5")]
    [InlineData("99999999999")]
    public void A_tile_whose_text_is_not_a_number_changes_nothing(string text)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(37);
        Pointer.Frames(world, 2);
        for (int i = 1; i <= 8; i++) Text(world, i).Text = i.ToString();
        Text(world, 8).Text = text;
        Text(world, 1).Text = "8";

        Pointer.Tap(world, Pointer.Centre(world.Find("level37_btn_8")));
        Assert.Equal(text, Text(world, 8).Text);
        Pointer.Tap(world, Pointer.Centre(world.Find("level37_btn_1")));

        Assert.Equal("1", Text(world, 1).Text);
        Assert.Equal(7, session.DoneCounter);
        Assert.True(world.Find("Level37_Door"));
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    private static TextField Text(World world, int i) => world.Find("level37_btn_" + i).GetComponent<TextField>();
}
