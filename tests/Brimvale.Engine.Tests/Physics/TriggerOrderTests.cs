/*
 * Pins down the order and number of trigger notifications. PieceWorld makes a trigger box P and
 * Target adds solid boxes; both carry a TriggerLog, so an overlap normally shows up from each
 * side, as in "P>Enter:T" and "T>Enter:P". A test notes the log length in from, changes something,
 * steps the world and compares the lines written since. Within a step, endings come first, then
 * each new overlap starts and continues at once. Later tests add behaviours that destroy, throw or
 * track from inside the callbacks.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

public class TriggerOrderTests
{
    /// <summary>
    /// The piece has no body here. Tests that need one add it themselves.
    /// </summary>
    private static (World World, SceneObject Piece) PieceWorld()
    {
        var world = PhysicsKit.CreateWorld();
        var piece = world.Place("P", 0, 0);
        piece.Box(1, 1, trigger: true);
        piece.With<TriggerLog>();
        return (world, piece);
    }

    /// <summary>
    /// The box is solid, so the piece's trigger flag alone makes the pair report. With both boxes 1
    /// wide, they overlap while their centres are at most 1 apart, touching included.
    /// </summary>
    private static SceneObject Target(World world, string name, float x, SceneObject parent = null)
    {
        var target = world.Place(name, x, 0, parent);
        target.Box(1, 1);
        target.With<TriggerLog>();
        return target;
    }

    [Fact]
    public void A_drag_across_two_targets_starts_continues_and_ends_each_in_its_own_step()
    {
        var (world, piece) = PieceWorld();
        Target(world, "T1", 2);
        Target(world, "T2", 3.2f);
        var timeline = new List<string>();

        // Steps of 0.25 are exact in floating point, so the piece lands exactly on T1's limits at
        // 1 and 3, and the comparisons below need no tolerance.
        for (int frame = 0; frame <= 20; frame++)
        {
            piece.Transform.LocalPosition = new Vector3(frame * 0.25f, 0, 0);
            int from = world.Log.Lines.Count;
            world.Step(PhysicsKit.Frame);
            foreach (var line in world.Triggers(from)) timeline.Add($"{frame * 0.25f:0.00} {line}");
        }

        var expected = new List<string>();
        for (int frame = 0; frame <= 20; frame++)
        {
            float x = frame * 0.25f;
            var lines = new List<string>();
            // T1 at 2 is overlapped from 1 to 3, and T2 at 3.2 from 2.2 to 4.2. Both limits of T1
            // count as overlap, so the first start is at 1.00 and the end only at 3.25.
            bool onT1 = x >= 1 && x <= 3, onT2 = x >= 2.2f && x <= 4.2f;
            bool wasT1 = x - 0.25f >= 1 && x - 0.25f <= 3, wasT2 = x - 0.25f >= 2.2f && x - 0.25f <= 4.2f;
            // The order of these blocks is the expected order within a step: both possible
            // endings, then start and continuation for T1, then the same for T2. At 2.25, for
            // example, T1's continuation precedes T2's start.
            if (wasT1 && !onT1) lines.AddRange(new[] { "P>Exit:T1", "T1>Exit:P" });
            if (wasT2 && !onT2) lines.AddRange(new[] { "P>Exit:T2", "T2>Exit:P" });
            if (onT1 && !wasT1) lines.AddRange(new[] { "P>Enter:T1", "T1>Enter:P" });
            if (onT1) lines.AddRange(new[] { "P>Stay:T1", "T1>Stay:P" });
            if (onT2 && !wasT2) lines.AddRange(new[] { "P>Enter:T2", "T2>Enter:P" });
            if (onT2) lines.AddRange(new[] { "P>Stay:T2", "T2>Stay:P" });
            foreach (var line in lines) expected.Add($"{x:0.00} {line}");
        }
        Assert.Equal(expected, timeline);
        Assert.Contains("1.00 P>Enter:T1", timeline);
        Assert.Contains("3.25 P>Exit:T1", timeline);
    }

    [Fact]
    public void Moving_from_one_target_to_another_in_one_frame_ends_the_old_before_starting_the_new()
    {
        var (world, piece) = PieceWorld();
        Target(world, "T1", 0);
        Target(world, "T2", 5);
        world.Step(PhysicsKit.Frame);

        piece.Transform.LocalPosition = new Vector3(5, 0, 0);
        int from = world.Log.Lines.Count;
        world.Step(PhysicsKit.Frame);

        Assert.Equal(new[] { "P>Exit:T1", "T1>Exit:P", "P>Enter:T2", "T2>Enter:P", "P>Stay:T2", "T2>Stay:P" }, world.Triggers(from));
    }

    /// <summary>
    /// Late is made before Early but stands behind it among the siblings, so hierarchy must win
    /// over creation. After has a box and a circle and is named twice, because notifications are
    /// sent per pair of colliders and not per object.
    /// </summary>
    [Fact]
    public void Notifications_follow_hierarchy_order_then_creation_order()
    {
        var (world, _) = PieceWorld();
        var group = world.Place("Group", 0, 0);
        group.SetAsFirstSibling();
        Target(world, "Late", 0, group);
        Target(world, "Early", 0, group).SetAsFirstSibling();
        var after = Target(world, "After", 0);
        after.Circle(0.5f);
        int from = world.Log.Lines.Count;

        world.Step(PhysicsKit.Frame);

        var stays = world.Triggers(from).Where(l => l.StartsWith("P>Stay")).ToList();
        Assert.Equal(new[] { "P>Stay:Early", "P>Stay:Late", "P>Stay:After", "P>Stay:After" }, stays);
    }

    /// <summary>
    /// However long the frame, the continuation must come once and not once per slice of time.
    /// </summary>
    [Fact]
    public void A_long_frame_is_still_one_step_with_one_continuation()
    {
        var (world, _) = PieceWorld();
        Target(world, "T", 0.5f);
        int from = world.Log.Lines.Count;

        world.Step(0.25f);

        Assert.Equal(new[] { "P>Enter:T", "T>Enter:P", "P>Stay:T", "T>Stay:P" }, world.Triggers(from));
    }

    /// <summary>
    /// Ending lists the lines expected in the step after Act. The name reads "none" when the
    /// collider has been destroyed by then, and T's own line is missing when T is inactive or
    /// destroyed and cannot hear. A target that loses only its collider still hears the end.
    /// </summary>
    private static readonly Dictionary<string, (string[] Ending, Action<SceneObject, SceneObject> Act)> Endings = new()
    {
        ["target collider disabled"] = (new[] { "P>Exit:T", "T>Exit:P" }, (p, t) => t.GetComponent<BoxCollider>().Enabled = false),
        ["piece collider disabled"] = (new[] { "P>Exit:T", "T>Exit:P" }, (p, t) => p.GetComponent<BoxCollider>().Enabled = false),
        ["target collider removed"] = (new[] { "P>Exit:none", "T>Exit:P" }, (p, t) => t.World.Destroy(t.GetComponent<BoxCollider>())),
        ["target offset moved away"] = (new[] { "P>Exit:T", "T>Exit:P" }, (p, t) => t.GetComponent<BoxCollider>().Offset = new Vector2(9, 0)),
        ["target scaled to nothing"] = (new[] { "P>Exit:T", "T>Exit:P" }, (p, t) => t.Transform.LocalScale = Vector3.Zero),
        ["target deactivated"] = (new[] { "P>Exit:T" }, (p, t) => t.SetActive(false)),
        ["target destroyed"] = (new[] { "P>Exit:none" }, (p, t) => t.World.Destroy(t)),
        ["piece's body stops simulating"] = (new[] { "P>Exit:T", "T>Exit:P" }, (p, t) => p.GetComponent<RigidBody>().Simulated = false),
    };

    public static TheoryData<string> EndingNames() => new(Endings.Keys);

    [Theory]
    [MemberData(nameof(EndingNames))]
    public void Whatever_takes_a_collider_away_ends_its_overlap_at_the_next_step(string name)
    {
        var (world, piece) = PieceWorld();
        // Gives the case that stops simulating a body to act on. Being kinematic, it does not move
        // the piece by gravity or contact.
        piece.With<RigidBody>(r => r.BodyType = BodyType.Kinematic);
        var target = Target(world, "T", 0.5f);
        // The start is over before the change is made, so the next step has only the ending to
        // report.
        world.Run(2);
        var (ending, act) = Endings[name];

        act(piece, target);
        // Taken after the change, so an ending sent at once rather than in the next step would be
        // missed and fail the test.
        int from = world.Log.Lines.Count;
        world.Step(PhysicsKit.Frame);
        Assert.Equal(ending, world.Triggers(from));

        from = world.Log.Lines.Count;
        // An ending must be reported once, with nothing more in the steps that follow.
        world.Run(3);
        Assert.Empty(world.Triggers(from));
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void A_collider_enabled_again_starts_a_new_overlap()
    {
        var (world, _) = PieceWorld();
        var target = Target(world, "T", 0.5f);
        world.Run(2);
        var box = target.GetComponent<BoxCollider>();
        box.Enabled = false;
        world.Step(PhysicsKit.Frame);

        box.Enabled = true;
        int from = world.Log.Lines.Count;
        world.Step(PhysicsKit.Frame);

        Assert.Equal(new[] { "P>Enter:T", "T>Enter:P", "P>Stay:T", "T>Stay:P" }, world.Triggers(from));
    }

    /// <summary>
    /// Destroys the other object in the middle of notification, while its own start and the
    /// continuation for both sides are still due.
    /// </summary>
    private sealed class DestroysWhatItTouches : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => World.Destroy(other.Owner);
    }

    private sealed class Throws : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_target_destroyed_by_a_start_gets_no_continuation_and_ends_next_step()
    {
        var (world, piece) = PieceWorld();
        piece.With<DestroysWhatItTouches>();
        Target(world, "T", 0.5f);
        int from = world.Log.Lines.Count;

        world.Step(PhysicsKit.Frame);
        // P's log was added before the destroyer and so still writes the target's name. T is gone
        // before its own turn comes.
        Assert.Equal(new[] { "P>Enter:T" }, world.Triggers(from));

        from = world.Log.Lines.Count;
        world.Run(2);
        Assert.Equal(new[] { "P>Exit:none" }, world.Triggers(from));
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_others_still_hear()
    {
        var (world, piece) = PieceWorld();
        // The throwing behaviour sits between two logs on the same object. Two lines from P show
        // that components after it are still called, and T's lines show that the other side is
        // too. It overrides only the start, hence a single exception.
        piece.With<Throws>();
        piece.With<TriggerLog>();
        Target(world, "T", 0.5f);
        int from = world.Log.Lines.Count;

        world.Step(PhysicsKit.Frame);

        Assert.Equal(1, world.Log.ExceptionCount);
        Assert.Equal(new[] { "P>Enter:T", "P>Enter:T", "T>Enter:P", "P>Stay:T", "P>Stay:T", "T>Stay:P" }, world.Triggers(from));
    }

    /// <summary>Remembers what its object last kept overlapping, cleared on start and end (as a drop target tracker).</summary>
    private sealed class Tracker : Behaviour
    {
        public SceneObject Over;
        public override void OnTriggerEnter(Collider other) => Over = null;
        /// <summary>
        /// A step that starts an overlap also continues it, so Over is set again in the same step
        /// in which the start cleared it. This relies on the start being delivered first.
        /// </summary>
        public override void OnTriggerStay(Collider other) => Over = other.Owner;
        public override void OnTriggerExit(Collider other) => Over = null;
    }

    /// <summary>Moves its object one step per frame along a path, then "releases" and notes what the tracker names.</summary>
    private sealed class Dragger : Behaviour
    {
        public Vector2[] Path;
        public int Frame;
        /// <summary>
        /// Begins as a text that no case expects, so a release that never ran cannot pass for the
        /// null result.
        /// </summary>
        public string SeenAtRelease = "nothing yet";

        protected override void Update()
        {
            // With a path of four points, updates 0 to 3 move the object and update 4 reads the
            // tracker. Later updates only count on.
            if (Frame < Path.Length) Transform.LocalPosition = new Vector3(Path[Frame], 0);
            else if (Frame == Path.Length) SeenAtRelease = GetComponent<Tracker>().Over?.Name;
            Frame++;
        }
    }

    [Theory]
    [InlineData(3f, "T")]
    [InlineData(6f, null)]
    public void A_release_in_the_frame_after_the_last_move_sees_where_the_piece_was_let_go(float dropX, string expected)
    {
        var (world, piece) = PieceWorld();
        var tracker = piece.With<Tracker>();
        Target(world, "T", 3);
        // The target at 3 is overlapped from 2 to 4. The piece enters at 3, leaves at 4.5, and
        // then either returns to 3 or goes on to 6, so only the last move decides what the release
        // sees.
        var dragger = piece.With<Dragger>(d => d.Path = new Vector2[] { new(1, 0), new(3, 0), new(4.5f, 0), new(dropX, 0) });

        world.Run(6);

        Assert.Equal(expected, dragger.SeenAtRelease);
        Assert.Equal(expected, tracker.Over?.Name);
    }
}
