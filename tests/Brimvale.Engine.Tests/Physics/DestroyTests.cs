using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>Destroying a tree of bodies and colliders at once (a level being left) lets the physics forget exactly those.</summary>
public class DestroyTests
{
    [Fact]
    public void A_room_of_bodies_and_colliders_destroyed_at_once_leaves_the_rest_of_the_world_working()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var area = world.Place("Area", 0, 0);
        world.Place("Bar", 0, 4, area).Box(4, 0.5f);
        // Made after the bar but drawn (and so torn down) before it.
        var room = world.Place("Room", 0, 0, area);
        room.SetAsFirstSibling();
        room.Box(20, 1).Offset = new Vector2(0, -3);
        room.Box(1, 20).Offset = new Vector2(-5, 0);
        for (int i = 0; i < 4; i++)
        {
            var ball = world.Place("Ball" + i, i - 2, 0, room);
            ball.Circle(0.4f);
            ball.With<RigidBody>();
        }
        var stays = world.Place("Stays", 0, 5);
        stays.Circle(0.5f, trigger: true);
        world.Run(30);

        world.Destroy(area);
        world.Run(2);

        Assert.Equal(0, world.Log.ExceptionCount);
        Assert.Same(stays, world.Physics.OverlapPoint(new Vector2(0, 5)).Owner);
        Assert.Null(world.Physics.OverlapPoint(new Vector2(0, -3)));
        Assert.Null(world.Physics.OverlapPoint(new Vector2(0, 4)));
        var next = world.Place("Next", 0, 0);
        next.Circle(0.4f);
        next.With<RigidBody>();
        world.Run(30);
        Assert.True(next.XY().Y < -1, "a body made afterwards falls");
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
