/*
 * Checks that a physics step stops allocating memory once a busy scene has settled. BusyScene
 * builds the world, and Drive sets the piece's position and the movers' velocities from the frame
 * number before each step. The first 600 frames warm up, and the next 600 are measured and must
 * also contain real trigger traffic.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

public class PhysicsSteadyFrameTests
{
    /// <summary>
    /// Counts in plain integers, because building log strings as TriggerLog does would itself
    /// allocate during the measured frames.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Enters, Stays, Exits;
        public override void OnTriggerEnter(Collider other) => Enters++;
        public override void OnTriggerStay(Collider other) => Stays++;
        public override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// 20 bodies (16 fallen to rest on a ground, 4 kinematic ones sliding to and fro in the air) and 10 trigger
    /// targets that a moving piece crosses. Bodies pushing each other are left out: Aether itself allocates
    /// for every awake contact it solves.
    /// </summary>
    public static (World World, SceneObject Piece, Counter Counter, List<RigidBody> Movers) BusyScene()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        world.Place("Ground", 0, -4).Box(40, 2);
        var movers = new List<RigidBody>();
        for (int i = 0; i < 20; i++)
        {
            // Bodies stand 1 apart and are 0.8 wide, so neighbours do not touch. The falling ones
            // start at -2.5, -1.5 or -0.5, above the ground's top at -3.
            var obj = world.Place("Body" + i, -9.5f + i, i % 5 == 0 ? 0.5f : -2.5f + (i % 3));
            if (i % 2 == 0) obj.Box(0.8f, 0.8f);
            else obj.Circle(0.4f);
            var body = obj.With<RigidBody>();
            if (i % 5 == 0)
            {
                body.BodyType = BodyType.Kinematic;
                movers.Add(body);
            }
        }
        for (int i = 0; i < 10; i++)
        {
            var target = world.Place("Target" + i, -9 + 2 * i, 3);
            target.Box(1, 1, trigger: true).Category = 2;
        }
        var piece = world.Place("Piece", -12, 3);
        piece.Box(1.2f, 1.2f, trigger: true);
        var counter = piece.With<Counter>();
        return (world, piece, counter, movers);
    }

    private static void Drive(SceneObject piece, List<RigidBody> movers, int frame)
    {
        float t = frame / 60f;
        // The piece swings between -11 and 11, past the outer targets at -9 and 9, so a full sweep
        // enters and leaves all ten.
        piece.Transform.LocalPosition = new Vector3(11 * MathF.Sin(t), 3, 0);
        foreach (var m in movers) m.Velocity = new Vector2(MathF.Cos(3 * t), 0);
    }

    [Fact]
    public void A_steady_physics_frame_with_bodies_and_triggers_allocates_nothing()
    {
        var (world, piece, counter, movers) = BusyScene();
        for (int i = 0; i < 600; i++)
        {
            Drive(piece, movers, i);
            world.Step(PhysicsKit.Frame);
        }
        int enters = counter.Enters;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The frame number carries on from the warm-up, so the motion has no jump.
        for (int i = 600; i < 1200; i++)
        {
            Drive(piece, movers, i);
            world.Step(PhysicsKit.Frame);
        }
        // Read before the asserts, whose message string would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The ten measured seconds hold two full sweeps of ten targets each, hence at least 20
        // starts.
        Assert.True(counter.Enters - enters >= 20, $"only {counter.Enters - enters} starts in the measured frames");
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
