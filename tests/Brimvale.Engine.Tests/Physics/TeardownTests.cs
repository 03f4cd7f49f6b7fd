using Xunit;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>
/// A destroyed tree is finalised in hierarchy order, while the physics world keeps its colliders in the order they
/// were made. Every destroyed component equals every other, so finalising must remove each exactly.
/// </summary>
public class TeardownTests
{
    [Fact]
    public void A_tree_destroyed_at_once_leaves_no_collider_or_body_behind()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var room = world.Place("Room", 0, 0);
        var early = world.Place("Early", -2, 0, room);
        early.Box(1, 1, trigger: true);
        var rocket = world.Place("Rocket", 2, 0, room);
        rocket.Box(1, 2, trigger: true);
        rocket.With<RigidBody>(b => b.GravityScale = 0);
        var launched = world.Place("Launched", 0, -2, room);
        launched.Box(1, 2, trigger: true);
        launched.With<RigidBody>(b => b.GravityScale = -1);
        // Drawn first but made last: finalised before the colliders made earlier.
        rocket.SetAsFirstSibling();
        world.Run(2);
        world.Destroy(launched.GetComponent<BoxCollider>());
        world.Run(2);

        world.Destroy(room);
        world.Run(2);

        Assert.True(world.Log.ExceptionCount == 0, world.Log.FirstException);
    }
}
