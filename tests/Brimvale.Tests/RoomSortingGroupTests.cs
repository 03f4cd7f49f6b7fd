using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// A level room is one sorting group: a piece with the highest sorting order is still drawn under the top bar
/// and the pause screen, and a tap on a pause-screen button over it reaches the button.
/// </summary>
public class RoomSortingGroupTests
{
    [Fact]
    public void A_piece_with_a_high_sorting_order_stays_under_the_top_bar_and_the_pause_screen()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(5);
        Pointer.Frames(world, 2);
        var piece = world.Find("level5_moveStone_1");
        piece.AddComponent<SpriteRenderer>().SortingOrder = 1000;
        var order = new DrawOrder();
        Assert.True(Place(order, world, piece) < Place(order, world, world.Find("PauseBtn")));

        Pointer.Tap(world, Pointer.Centre(world.Find("PauseBtn")));
        var sound = world.Find("SoundButton");
        Assert.NotNull(sound);
        piece.Transform.Position = sound.Transform.Position;

        Assert.True(Place(order, world, piece) < Place(order, world, sound));
        Assert.Equal("SoundButton", world.Physics.OverlapPoint(Pointer.Centre(sound))?.Name);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>The object's topmost place in the draw order.</summary>
    private static int Place(DrawOrder order, World world, SceneObject obj)
    {
        var places = order.CollectObjects(world);
        for (int i = places.Count - 1; i >= 0; i--)
            if (ReferenceEquals(places[i].Owner, obj)) return i;
        return -1;
    }
}
