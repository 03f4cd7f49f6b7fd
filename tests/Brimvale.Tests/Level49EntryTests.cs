using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// Level 49's lock reads its four-character display as the entry. Only its keys write the display, so a display
/// that holds anything but digits is put there by the test; it must be judged a wrong code, through the keys.
/// </summary>
public class Level49EntryTests
{
    [Theory]
    [InlineData("ab")]
    [InlineData("+0")]
    public void A_display_that_is_no_number_is_a_wrong_code(string before)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(49);
        Pointer.Frames(world, 2);
        Pointer.Tap(world, Pointer.Centre(world.Find("Level49_Door")));
        var display = world.Find("level49_Password").GetComponent<TextField>();
        display.Text = before;

        Pointer.Tap(world, Pointer.Centre(world.Find("level49_3")));
        Pointer.Tap(world, Pointer.Centre(world.Find("level49_8")));

        Assert.True(world.Log.ExceptionCount == 0, world.Log.FirstException);
        Assert.True(world.Find("level49_Password").GetComponent<Animator>().GetBool("Wrong"));
        Pointer.Seconds(world, 3.1f);
        Assert.Equal("", display.Text);
        Assert.True(world.Find("level49_3").GetComponent<BoxCollider>().Enabled);
        Assert.True(world.Find("Level49_Door"));
    }
}
