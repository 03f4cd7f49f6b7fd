/*
 * Checks how rigid bodies and colliders move once the world is stepped, and how they follow
 * changes made by game code. Tests build a world with PhysicsKit, place objects, run a number of
 * frames and compare positions or velocities, within tolerances, with free-fall formulas or
 * resting heights. Ground supplies a floor and two walls, and Ball a circle with a body.
 * GroundChanges pairs each change name with an action and an expected outcome; the theory receives
 * just the name and looks up the rest.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Returns both parts because tests read the place from the object and the velocity from the
    /// body. The collider is added before the body.
    /// </summary>
    private static (SceneObject Obj, RigidBody Body) Ball(World world, string name, float x, float y, float radius = 0.25f)
    {
        var obj = world.Place(name, x, y);
        obj.Circle(radius);
        return (obj, obj.With<RigidBody>());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(2.5f)]
    public void Gravity_scale_multiplies_the_fall_and_a_negative_one_rises(float scale)
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var (obj, body) = Ball(world, "B", 0, 0);
        body.GravityScale = scale;
        // A mass other than the default must make no difference to the fall.
        body.Mass = 3;

        world.Run(60);

        Assert.Equal(-9.81f * scale, body.Velocity.Y, 0.05f);
        // After 60 frames, or one second, a scale of 1 gives a fall of 0.5 x 9.81 = 4.905. A fall
        // summed in frames of 1/60 differs from the smooth formula by about 9.81 / 120 = 0.08, in
        // proportion to the scale, so the tolerance grows with the scale too.
        Assert.Equal(-0.5f * 9.81f * scale, obj.XY().Y, MathF.Abs(scale) * 0.1f + 1e-4f);
        Assert.Equal(0, obj.XY().X, 1e-4f);
    }

    [Fact]
    public void A_body_made_static_stops_and_made_dynamic_again_falls_on_from_rest()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var (obj, body) = Ball(world, "B", 0, 0);
        world.Run(30);
        Assert.True(body.Velocity.Y < -4);

        body.BodyType = BodyType.Static;
        // One step lets the new type take effect before the reference height is read; after that
        // the height must not change at all.
        world.Step(PhysicsKit.Frame);
        float frozenAt = obj.XY().Y;
        world.Run(30);
        Assert.Equal(frozenAt, obj.XY().Y);
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.BodyType = BodyType.Dynamic;
        world.Run(30);
        // Half a second of fall from rest gives 4.905 of speed. Any speed kept from before the
        // freeze, about as much again, would break this.
        Assert.Equal(-9.81f * 0.5f, body.Velocity.Y, 0.1f);
        Assert.Equal(frozenAt - 0.5f * 9.81f * 0.25f, obj.XY().Y, 0.1f);
    }

    [Fact]
    public void A_body_that_stops_simulating_keeps_its_place_and_resumes_later()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var (obj, body) = Ball(world, "B", 0, 0);
        world.Run(30);
        body.Simulated = false;
        world.Step(PhysicsKit.Frame);
        float heldAt = obj.XY().Y;
        world.Run(30);
        Assert.Equal(heldAt, obj.XY().Y);

        body.Simulated = true;
        world.Run(10);
        // The body must resume with the speed it had: from rest, 10 frames would drop it only
        // about 0.14, while the earlier speed of about 4.9 adds some 0.8.
        Assert.True(obj.XY().Y < heldAt - 0.5f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_ignores_gravity()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var (obj, body) = Ball(world, "K", 0, 0);
        body.BodyType = BodyType.Kinematic;
        body.Velocity = new Vector2(2, 0);

        world.Run(30);

        // 2 units a second for 30 frames of 1/60 makes 1 unit.
        Assert.Equal(new Vector2(1, 0).X, obj.XY().X, 0.01f);
        Assert.Equal(0, obj.XY().Y, 1e-4f);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.1f)]
    public void A_continuous_force_acts_over_one_step_only(float dt)
    {
        var world = PhysicsKit.CreateWorld();
        var (_, body) = Ball(world, "B", 0, 0);
        body.Mass = 2;
        world.Step(PhysicsKit.Frame);

        body.AddForce(new Vector2(10, 4));
        world.Step(dt);
        var afterPush = body.Velocity;
        world.Run(5);

        // Acceleration is force over mass, 10 / 2 = 5, held for the whole step: a step of 0.1
        // gives a speed of 0.5.
        Assert.Equal(10 / 2f * dt, afterPush.X, 1e-4f);
        Assert.Equal(4 / 2f * dt, afterPush.Y, 1e-4f);
        // Five more frames leave the speed exactly as it was, so the force is gone and nothing
        // slows the body down.
        Assert.Equal(afterPush, body.Velocity);
    }

    [Fact]
    public void An_object_moved_by_game_code_takes_its_body_along()
    {
        var world = PhysicsKit.CreateWorld();
        var (obj, body) = Ball(world, "B", 0, 0);
        body.Velocity = new Vector2(1, 0);
        world.Run(10);

        obj.Transform.LocalPosition = new Vector3(-3, 2, 0);
        world.Step(PhysicsKit.Frame);

        // The body goes on from the new place with its old velocity, so one frame adds 1/60 to x.
        Assert.Equal(-3 + 1 / 60f, obj.XY().X, 1e-3f);
        Assert.Equal(2, obj.XY().Y, 1e-3f);
    }

    /// <summary>A ground box with no body, its top at y = -2, and walls either side (inner faces at x = -7.5 and 7.5).</summary>
    private static World Ground()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        world.Place("Ground", 0, -3).Box(20, 2);
        world.Place("Left", -8, 0).Box(1, 20);
        world.Place("Right", 8, 0).Box(1, 20);
        return world;
    }

    [Fact]
    public void Dynamic_bodies_fall_onto_a_static_ground_and_come_to_rest_on_it()
    {
        var world = Ground();
        // The balls start at x = -4, -2, 0, 2 and 4, each one higher than the last, so only the
        // middle one is above the slab.
        var balls = Enumerable.Range(0, 5).Select(i => Ball(world, "Ball" + i, -4 + 2 * i, 2 + i, 0.5f)).ToList();
        var crate = world.Place("Crate", 6, 8);
        crate.Box(1, 1);
        var crateBody = crate.With<RigidBody>();
        var slab = world.Place("Slab", 0, -1.5f);
        slab.Box(2, 0.4f);
        slab.With<RigidBody>(r => r.BodyType = BodyType.Static);

        world.Run(300);

        foreach (var (obj, body) in balls)
        {
            // The slab's top is at -1.5 + 0.2 = -1.3 and it reaches from x = -1 to 1. A ball
            // resting there has its centre at -0.8; the others rest on the ground at -1.5.
            float expected = MathF.Abs(obj.XY().X) < 1 ? -1.3f + 0.5f : -2 + 0.5f;
            Assert.Equal(expected, obj.XY().Y, 0.03f);
            Assert.True(body.Velocity.Length() < 0.05f, $"{obj.Name} still moves at {body.Velocity}");
        }
        Assert.Equal(-2 + 0.5f, crate.XY().Y, 0.03f);
        Assert.True(crateBody.Velocity.Length() < 0.05f);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void A_bouncing_ball_stays_inside_its_frame()
    {
        var world = Ground();
        world.Place("Ceiling", 0, 6).Box(20, 1);
        var (obj, body) = Ball(world, "B", 0, 0, 0.3f);
        body.Bounciness = 1;
        body.Velocity = new Vector2(7, 9);

        float highest = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            world.Step(PhysicsKit.Frame);
            var p = obj.XY();
            // The bounds are the inner faces of the frame, with the ceiling's at 6 - 0.5 = 5.5,
            // and the ball's centre is what is checked. The floor at -2 gets a little slack.
            Assert.InRange(p.X, -7.5f, 7.5f);
            Assert.InRange(p.Y, -2.05f, 5.5f);
            // Only heights after the first five seconds count, so the launch itself cannot satisfy
            // the check below.
            if (i > 300) highest = MathF.Max(highest, p.Y);
        }
        Assert.True(highest > 2, "the ball lost its bounce");
    }

    [Fact]
    public void A_capsule_body_stands_on_its_round_end_and_lies_on_its_side_when_horizontal()
    {
        var world = Ground();
        var standing = world.Place("Standing", -3, 0);
        standing.With<CapsuleCollider>(c => c.Size = new Vector2(0.5f, 2));
        standing.With<RigidBody>(r => r.FreezeRotation = true);
        var lying = world.Place("Lying", 3, 0);
        lying.With<CapsuleCollider>(c => { c.Size = new Vector2(2, 0.5f); c.Horizontal = true; });
        lying.With<RigidBody>();

        world.Run(180);

        // Upright, half the length of 2 holds the centre at -1; on its side, half the thickness of
        // 0.5 holds it at -1.75.
        Assert.Equal(-2 + 1, standing.XY().Y, 0.03f);
        Assert.Equal(-2 + 0.25f, lying.XY().Y, 0.03f);
        Assert.Equal("Standing", world.Physics.OverlapPoint(new Vector2(-3, -1.2f))?.Name);
        // This point is inside the capsule's bounding box but outside its round end: it lies about
        // 0.31 from the end's centre at (-3, -1.75), and the radius is 0.25. A box shape would
        // report a hit.
        Assert.Null(world.Physics.OverlapPoint(new Vector2(-3.22f, -1.97f)));
    }

    [Fact]
    public void A_body_on_a_turned_object_collides_as_it_is_drawn()
    {
        var world = Ground();
        var plank = world.Place("Plank", 0, 0);
        plank.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        plank.Box(3, 0.5f);
        plank.With<RigidBody>(r => r.FreezeRotation = true);

        world.Run(180);

        // A quarter turn puts the side of length 3 upright, so the centre rests 1.5 above the
        // ground; unturned it would rest at -1.75.
        Assert.Equal(-2 + 1.5f, plank.XY().Y, 0.03f);
        Assert.Equal(90, plank.Transform.LocalEulerAngles.Z, 0.01f);
    }

    public enum Outcome { StaysOnTheGround, FallsThrough, Rises }

    /// <summary>
    /// Each action starts with a ball of radius 0.5 at rest on the ground at y = -1.5. Either
    /// object's mask alone is enough to part the two. An entry added here becomes a test case by
    /// itself, since the theory takes its names from the keys.
    /// </summary>
    private static readonly Dictionary<string, (Outcome Outcome, Action<World, SceneObject> Act)> GroundChanges = new()
    {
        ["ground as it is"] = (Outcome.StaysOnTheGround, (w, ball) => { }),
        ["ground collider disabled"] = (Outcome.FallsThrough, (w, ball) => w.Find("Ground").GetComponent<BoxCollider>().Enabled = false),
        ["ground deactivated"] = (Outcome.FallsThrough, (w, ball) => w.Find("Ground").SetActive(false)),
        ["ground destroyed"] = (Outcome.FallsThrough, (w, ball) => w.Destroy(w.Find("Ground"))),
        ["ground collider removed"] = (Outcome.FallsThrough, (w, ball) => w.Destroy(w.Find("Ground").GetComponent<BoxCollider>())),
        ["ground made a trigger"] = (Outcome.FallsThrough, (w, ball) => w.Find("Ground").GetComponent<BoxCollider>().IsTrigger = true),
        ["ground moved away"] = (Outcome.FallsThrough, (w, ball) => w.Find("Ground").Transform.LocalPosition = new Vector3(30, -3, 0)),
        ["ground scaled to nothing"] = (Outcome.FallsThrough, (w, ball) => w.Find("Ground").Transform.LocalScale = Vector3.Zero),
        ["ball's mask leaves the ground out"] = (Outcome.FallsThrough, (w, ball) => ball.GetComponent<CircleCollider>().Mask = 2),
        ["ground's mask leaves the ball out"] = (Outcome.FallsThrough, (w, ball) => w.Find("Ground").GetComponent<BoxCollider>().Mask = 2),
        ["ball's gravity turned upside down"] = (Outcome.Rises, (w, ball) => ball.GetComponent<RigidBody>().GravityScale = -1),
        ["world's gravity turned upside down"] = (Outcome.Rises, (w, ball) => w.Physics.Gravity = new Vector2(0, 9.81f)),
        ["ball lifted by game code"] = (Outcome.StaysOnTheGround, (w, ball) => ball.Transform.LocalPosition = new Vector3(0, 1, 0)),
        ["ball's body stops simulating for a frame"] = (Outcome.StaysOnTheGround, (w, ball) =>
        {
            ball.GetComponent<RigidBody>().Simulated = false;
            // The step between the two writes makes the simulation run once without the body; it
            // must then find the ground again.
            w.Step(PhysicsKit.Frame);
            ball.GetComponent<RigidBody>().Simulated = true;
        }),
        ["ground replaced by an edge chain"] = (Outcome.StaysOnTheGround, (w, ball) =>
        {
            var ground = w.Find("Ground");
            w.Destroy(ground.GetComponent<BoxCollider>());
            // The points are local to the ground at y = -3, so the chain lies at -2, just where
            // the box had its top.
            ground.With<EdgeCollider>(e => e.Points = new Vector2[] { new(-10, 1), new(10, 1) });
        }),
        ["ground given a static body"] = (Outcome.StaysOnTheGround, (w, ball) => w.Find("Ground").With<RigidBody>(r => r.BodyType = BodyType.Static)),
        ["ground's static body moved away"] = (Outcome.FallsThrough, (w, ball) =>
        {
            var ground = w.Find("Ground");
            ground.With<RigidBody>(r => r.BodyType = BodyType.Static);
            // The static body takes part in one step before it is moved, so the case tests moving
            // an existing body and not creating one elsewhere.
            w.Step(PhysicsKit.Frame);
            ground.Transform.LocalPosition = new Vector3(30, -3, 0);
        }),
        ["ground inside a turned-back parent"] = (Outcome.StaysOnTheGround, (w, ball) =>
        {
            var holder = w.Place("Holder", 0, -3);
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            var ground = w.Find("Ground");
            ground.SetParent(holder);
            ground.Transform.LocalPosition = Vector3.Zero;
            // The holder's turn of 30 and this -30 cancel out, and the zero local position puts
            // the ground back at the holder's place, so in the world nothing has moved.
            ground.Transform.LocalEulerAngles = new Vector3(0, 0, -30);
        }),
    };

    public static TheoryData<string> GroundChangeNames() => new(GroundChanges.Keys);

    /// <summary>The ball has come to rest (and may sleep) before the change, so every change must wake it.</summary>
    [Theory]
    [MemberData(nameof(GroundChangeNames))]
    public void A_ball_resting_on_the_ground_reacts_to_every_change_of_it(string name)
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        world.Place("Ground", 0, -3).Box(20, 2);
        var (ball, _) = Ball(world, "Ball", 0, 0, 0.5f);
        world.Run(180);
        Assert.Equal(-1.5f, ball.XY().Y, 0.03f);
        var (outcome, act) = GroundChanges[name];

        act(world, ball);
        // 90 frames are 1.5 seconds, enough for a free fall or rise of about 11 units, far beyond
        // both limits below. A ball lifted to y = 1 needs only about 0.7 seconds to drop back to
        // its resting height.
        world.Run(90);

        float y = ball.XY().Y;
        switch (outcome)
        {
            case Outcome.StaysOnTheGround: Assert.Equal(-1.5f, y, 0.03f); break;
            case Outcome.FallsThrough: Assert.True(y < -5, $"the ball stopped at {y}"); break;
            default: Assert.True(y > 1, $"the ball stays at {y}"); break;
        }
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void A_body_inside_the_canvas_falls_in_world_units_onto_a_canvas_ground()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        float unit = 10f / 1920f;
        var ground = world.CreateObject("Ground", world.Canvas());
        ground.Transform.AnchoredPosition = new Vector2(0, -800);
        ground.Box(1080, 100);
        var crate = world.CreateObject("Crate", world.Canvas());
        crate.Transform.AnchoredPosition = new Vector2(0, 0);
        crate.Box(100, 100);
        var body = crate.With<RigidBody>();

        world.Run(30);
        // Gravity works in world units whatever the canvas scale, so half a second gives the usual
        // 4.905.
        Assert.Equal(-9.81f * 0.5f, body.Velocity.Y, 0.05f);
        world.Run(120);

        // The ground's top is at -800 + 50 = -750 canvas units and half the crate adds 50, so its
        // centre rests at -700, about -3.65 in world units.
        Assert.Equal((-750 + 50) * unit, crate.XY().Y, 0.02f);
        Assert.Equal(-700, crate.Transform.AnchoredPosition.Y, 4f);
        Assert.Equal(0, crate.Transform.AnchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Colliders_on_a_child_of_a_body_move_with_it_without_pushing_it()
    {
        var world = Ground();
        var cart = world.Place("Cart", 0, 0);
        cart.Box(2, 0.5f);
        // With the rotation frozen, the flag's offset from the cart stays (0.5, 0.5) in world axes
        // too, which the last check relies on.
        var body = cart.With<RigidBody>(r => r.FreezeRotation = true);
        var flag = world.Place("Flag", 0.5f, 0.5f, cart);
        // The flag's box overlaps the cart's and has no body of its own. If it did not belong to
        // the cart's body, the overlap would push the cart away.
        flag.Box(0.2f, 1);

        world.Run(120);

        Assert.Equal(-2 + 0.25f, cart.XY().Y, 0.03f);
        Assert.Equal(0, cart.XY().X, 0.01f);
        Assert.True(body.Velocity.Length() < 0.05f, $"the cart moves at {body.Velocity}");
        Assert.Equal(cart.XY() + new Vector2(0.5f, 0.5f), flag.XY());
    }

    [Fact]
    public void Removing_a_rigid_body_leaves_its_collider_as_a_static_one()
    {
        var world = Ground();
        var shelf = world.Place("Shelf", 0, 0);
        shelf.Box(2, 0.5f);
        var shelfBody = shelf.With<RigidBody>(r => r.BodyType = BodyType.Kinematic);
        var (ball, _) = Ball(world, "Ball", 0, 2, 0.5f);
        world.Run(60);
        // The shelf's top at 0.25 plus the radius of 0.5; the kinematic body holds against both
        // gravity and the ball.
        Assert.Equal(0.75f, ball.XY().Y, 0.03f);

        world.Destroy(shelfBody);
        world.Run(60);

        // Without its body the shelf must neither fall nor vanish: the collider stays in place and
        // goes on carrying the ball.
        Assert.Equal(0, shelf.XY().Y, 1e-3f);
        Assert.Equal(0.75f, ball.XY().Y, 0.03f);
    }

    [Fact]
    public void Frozen_bodies_hold_their_stack_and_released_ones_fall_again()
    {
        var world = Ground();
        var crates = new List<RigidBody>();
        for (int i = 0; i < 3; i++)
        {
            // The crates start with gaps of 0.5 between them and settle into a stack before their
            // places are noted.
            var crate = world.Place("Crate" + i, 0, -1.5f + i * 1.5f);
            crate.Box(1, 1);
            crates.Add(crate.With<RigidBody>());
        }
        world.Run(120);
        var rest = crates.Select(c => c.Owner.XY()).ToList();

        foreach (var c in crates) c.BodyType = BodyType.Static;
        world.Destroy(world.Find("Ground"));
        world.Run(60);
        // The ground is gone, yet the places must match exactly, because static bodies need no
        // support.
        Assert.Equal(rest, crates.Select(c => c.Owner.XY()));

        foreach (var c in crates) c.BodyType = BodyType.Dynamic;
        world.Run(30);
        for (int i = 0; i < crates.Count; i++)
            Assert.Equal(rest[i].Y - 0.5f * 9.81f * 0.25f, crates[i].Owner.XY().Y, 0.1f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(45f, 1f)]
    [InlineData(-20f, 2f)]
    [InlineData(10f, -1f)]
    public void A_tilted_box_topples_flat_and_its_object_turns_with_it(float parentTurn, float parentScale)
    {
        var world = Ground();
        var holder = world.Place("Holder", 0, 0);
        holder.Transform.LocalEulerAngles = new Vector3(0, 0, parentTurn);
        holder.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var box = world.Place("Box", 0, 0, holder);
        // Taking off the holder's turn starts the box at the same 30 degree tilt for every parent
        // turn. A scale of -1 on both axes adds only a half turn, which looks the same on a box.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 30 - parentTurn);
        box.Box(1, 1);
        box.With<RigidBody>();

        world.Run(300);

        float worldTurn = box.Transform.EulerAngles.Z;
        // Distance in degrees to the nearest quarter turn, as a flat box may rest on any side. For
        // 89.5: 89.5 + 135 = 224.5, modulo 90 is 44.5, less 45 is -0.5, so 0.5.
        float offFlat = MathF.Abs(((worldTurn % 90) + 90 + 45) % 90 - 45);
        Assert.True(offFlat < 1, $"the box rests at {worldTurn} degrees");
        float size = MathF.Abs(parentScale);
        Assert.Equal(-2 + 0.5f * size, box.XY().Y, 0.03f);
        // A point just inside the corner of a flat box. With a tilt of 30 degrees it would lie
        // about 0.61 of the size out along one side's axis, beyond the half size of 0.5, so a hit
        // shows that the collider lies flat too.
        var corner = box.XY() + new Vector2(0.45f, 0.45f) * size;
        Assert.Equal("Box", world.Physics.OverlapPoint(corner)?.Name);
    }

    [Theory]
    [InlineData("force")]
    [InlineData("velocity")]
    public void A_push_wakes_a_body_resting_on_the_ground(string push)
    {
        var world = Ground();
        var (ball, body) = Ball(world, "Ball", 0, 0, 0.5f);
        world.Run(180);
        // The velocity must be exactly zero here, so that the push meets a body fully at rest.
        Assert.Equal(Vector2.Zero, body.Velocity);

        if (push == "force") body.AddForce(new Vector2(0, 600));
        else body.Velocity = new Vector2(0, 10);
        world.Run(10);

        // At a speed of 10, 10 frames carry the ball up about 1.67 less 0.14 for gravity, from
        // -1.5 to about 0; left unmoved it would fail at -1.5.
        Assert.True(ball.XY().Y > -0.5f, $"the ball is at {ball.XY().Y}");
    }
}
