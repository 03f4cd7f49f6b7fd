using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>The wall button of the pattern room brings the board out once: its touch takes its collider away.</summary>
public class Level77ButtonTests
{
    [Fact]
    public void The_button_shows_the_board_and_cannot_be_touched_again()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(77);
        Pointer.Frames(world, 2);
        var button = world.Find("level77_btn");
        var at = Pointer.Centre(button);
        Assert.Null(world.Find("level77_popUpBG"));

        Pointer.Tap(world, at);

        Assert.True(world.Find("level77_popUpBG"));
        Assert.Null(button.GetComponent<Collider>());
        Assert.Null(world.Physics.OverlapPoint(at));
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
