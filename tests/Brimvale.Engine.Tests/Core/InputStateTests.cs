/*
 * Checks how fed input events become per-frame state. Each test builds a world with
 * TestScene.Create, queues events through the Feed methods and calls World.Step, which takes them
 * in and sets the flags the test then reads. A press and a release queued together are split over
 * two steps, and whatever was fed after the press waits with the release.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests;

public class InputStateTests
{
    private static (bool Down, bool Held, bool Up) Primary(World w) => (w.Input.PrimaryDown, w.Input.PrimaryHeld, w.Input.PrimaryUp);

    [Fact]
    public void A_click_within_one_frame_is_down_in_one_frame_and_up_in_the_next()
    {
        var world = TestScene.Create();
        var input = world.Input;
        input.FeedPointer(new Vector2(100, 200));
        input.FeedPrimary(true);
        input.FeedPointer(new Vector2(110, 210));
        input.FeedPrimary(false);

        world.Step(1 / 60f);
        Assert.Equal((true, true, false), Primary(world));
        Assert.Equal(new Vector2(100, 200), input.PointerScreen);
        Assert.True(input.HasPending);

        // The second move was held back behind the press, so the pointer reaches (110, 210) only
        // now and the queue is empty.
        world.Step(1 / 60f);
        Assert.Equal((false, false, true), Primary(world));
        Assert.Equal(new Vector2(110, 210), input.PointerScreen);
        Assert.False(input.HasPending);

        world.Step(1 / 60f);
        Assert.Equal((false, false, false), Primary(world));
    }

    [Fact]
    public void A_held_button_stays_held_and_moves_arrive_every_frame()
    {
        var world = TestScene.Create();
        var input = world.Input;
        input.FeedPrimary(true);
        world.Step(1 / 60f);
        input.FeedPointer(new Vector2(1, 1));
        input.FeedPointer(new Vector2(2, 2));
        world.Step(1 / 60f);
        Assert.Equal((false, true, false), Primary(world));
        Assert.Equal(new Vector2(2, 2), input.PointerScreen);
        // The button is already down, so feeding true again must not raise a second down edge.
        input.FeedPrimary(true);
        world.Step(1 / 60f);
        Assert.Equal((false, true, false), Primary(world));
    }

    [Fact]
    public void Back_key_and_typed_text_are_per_frame()
    {
        var world = TestScene.Create();
        var input = world.Input;
        // Both texts join into one frame's string, and the next step clears it.
        input.FeedText("4");
        input.FeedText("7");
        input.FeedBack(true);
        input.FeedBack(false);
        world.Step(1 / 60f);
        Assert.True(input.BackDown);
        Assert.Equal("47", input.TypedText);
        world.Step(1 / 60f);
        Assert.True(input.BackUp);
        Assert.False(input.BackDown);
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void The_pointer_reads_in_world_units_through_the_camera()
    {
        var world = TestScene.Create();
        world.Input.FeedPointerWorld(new Vector2(1.5f, -2f));
        world.Step(1 / 60f);
        Assert.Equal(1.5f, world.Input.PointerWorld.X, 3);
        Assert.Equal(-2f, world.Input.PointerWorld.Y, 3);
        // 1920 pixels show 10 world units, or 192 pixels each, so x = 1.5 lies 288 right of the
        // centre at 540.
        Assert.Equal(540 + 1.5f * 192, world.Input.PointerScreen.X, 2);
    }
}
