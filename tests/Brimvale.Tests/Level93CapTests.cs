using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// Level 93's caps are stacked from the bottom place up, whichever cap comes, and each placed cap is drawn in
/// its place's order, so a higher cap covers the brim below it. A place itself can never be stacked: the room
/// only lets a place take touches while a cap is held, so the test opens one by hand.
/// </summary>
public class Level93CapTests
{
    private const string Place = "level93_obj_Place_";

    [Fact]
    public void Caps_fill_the_places_bottom_up_and_take_their_drawing_order()
    {
        var (world, session) = Start();
        int[] order = { 4, 1, 5, 2, 3 };
        for (int k = 1; k <= 5; k++)
        {
            var cap = world.Find("level93_cap_" + order[k - 1]);
            var place = world.Find(Place + k);
            var at = place.Transform.Position;
            int drawOrder = place.GetComponent<SpriteRenderer>().SortingOrder;
            Pointer.Drag(world, Pointer.Centre(cap), Pointer.Centre(place));
            Pointer.Seconds(world, 0.4f);
            // the fifth cap also places the completion button, which counts one more
            Assert.Equal(k == 5 ? 6 : k, session.DoneCounter);
            Assert.Equal(at, cap.Transform.Position);
            Assert.Equal(k, drawOrder);
            Assert.Equal(drawOrder, cap.GetComponent<SpriteRenderer>().SortingOrder);
        }
        Assert.Single(session.CompletionButtons);
    }

    [Fact]
    public void A_place_dragged_onto_a_cap_slides_back_hidden_and_the_stack_still_completes()
    {
        var (world, session) = Start();
        var first = world.Find(Place + 1);
        var home = first.Transform.Position;
        first.GetComponent<BoxCollider>().Enabled = true;

        Pointer.Drag(world, Pointer.Centre(first), Pointer.Centre(world.Find("level93_cap_1")));
        Pointer.Seconds(world, 0.4f);

        Assert.True(world.Find(Place + 1));
        Assert.Equal(home, first.Transform.Position);
        Assert.False(first.GetComponent<BoxCollider>().Enabled);
        Assert.False(first.GetComponent<SpriteRenderer>().Enabled);
        for (int k = 1; k <= 5; k++)
        {
            Pointer.Drag(world, Pointer.Centre(world.Find("level93_cap_" + k)), Pointer.Centre(world.Find(Place + k)));
            Pointer.Seconds(world, 0.4f);
        }
        Assert.Single(session.CompletionButtons);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    private static (World, GameSession) Start()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(93);
        Pointer.Frames(world, 2);
        return (world, session);
    }
}
