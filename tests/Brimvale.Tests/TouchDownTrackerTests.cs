using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// A release judges only what the dragged piece lay on since its own touch-down. A tracker that is destroyed
/// with its piece never hears its overlaps end, so what it last lay on must not count for the next plain tap.
/// </summary>
public class TouchDownTrackerTests
{
    [Fact]
    public void A_tap_after_a_placement_is_no_drop_on_the_target_named_before_it()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(81);
        Pointer.Frames(world, 2);
        var cube = world.Find("level81_Ice_5");
        var start = cube.Transform.Position;
        InterSectScript.gameObj = world.Find("level81_IcePlace_5");

        Pointer.Tap(world, Pointer.Centre(cube));
        Pointer.Seconds(world, 0.5f);

        Assert.Equal(0, session.DoneCounter);
        Assert.True(world.Find("level81_Ice_5"));
        Assert.Equal(start, cube.Transform.Position);
        Assert.False(world.Find("level81_IcePlace_5").GetComponent<SpriteRenderer>().Enabled);
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
