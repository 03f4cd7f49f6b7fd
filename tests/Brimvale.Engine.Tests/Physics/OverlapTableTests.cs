/*
 * Runs a table of two-object setups through one physics step each and compares the complete
 * trigger log with what the setup should give. CaseNames feeds the table's keys to the theory,
 * which places A and B at the origin, gives both a log, and lets the chosen entry add colliders
 * and move, turn, scale or disable things. The small helpers at the end keep each entry to a line.
 * The entries cover shape geometry, body types, enabled and active state, layers, offsets and
 * scale.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>
/// One step over two objects A and B (A first in the hierarchy): either both get start, then both continue
/// (A before B each time), or neither hears anything.
/// </summary>
public class OverlapTableTests
{
    /// <summary>
    /// The slanted side lies on x + y = 0. A circle at (0.5, 0.5) is about 0.71 away from it, so a
    /// radius of 0.3 stays clear although the circle lies within the triangle's bounding box.
    /// </summary>
    private static readonly Vector2[] Triangle = { new(-1, -1), new(1, -1), new(-1, 1) };

    /// <summary>An L: the square (-1,-1)..(1,1) without its upper right quarter.</summary>
    private static readonly Vector2[] Ell = { new(-1, -1), new(1, -1), new(1, 0), new(0, 0), new(0, 1), new(-1, 1) };

    /// <summary>
    /// Each entry holds the expected result and a build step that starts with A and B at the
    /// origin. Box sizes are full widths, so two 2-wide boxes touch at distance 2, which counts as
    /// overlap, and are apart at 2.01. Some misses are chosen so that bounding boxes still overlap:
    /// a unit circle at (1.8, 1.8) is about 1.13 from the corner (1, 1). Keys must differ, since a
    /// repeated key would silently replace the earlier entry.
    /// </summary>
    private static readonly Dictionary<string, (bool Overlaps, Action<SceneObject, SceneObject> Build)> Cases = new()
    {
        ["trigger box over solid box"] = (true, (a, b) => { a.Box(2, 2, true); Move(b, 1.5f, 0); b.Box(2, 2); }),
        ["boxes exactly touching"] = (true, (a, b) => { a.Box(2, 2, true); Move(b, 2, 0); b.Box(2, 2); }),
        ["boxes just apart"] = (false, (a, b) => { a.Box(2, 2, true); Move(b, 2.01f, 0); b.Box(2, 2); }),
        ["two solid boxes report nothing"] = (false, (a, b) => { a.Box(2, 2); Move(b, 1, 0); b.Box(2, 2); }),
        ["two triggers overlap"] = (true, (a, b) => { a.Box(2, 2, true); Move(b, 1, 1); b.Box(2, 2, true); }),
        ["crossed bars, no corner inside the other"] = (true, (a, b) => { a.Box(4, 0.5f, true); b.Box(0.5f, 4); }),
        ["small box inside a big trigger"] = (true, (a, b) => { a.Box(10, 10, true); Move(b, 1, 1); b.Box(0.1f, 0.1f); }),
        ["big box around a small trigger"] = (true, (a, b) => { a.Box(0.1f, 0.1f, true); b.Box(10, 10); }),
        ["circle off a box corner, bounds overlapping"] = (false, (a, b) => { a.Box(2, 2, true); Move(b, 1.8f, 1.8f); b.Circle(1); }),
        ["circle on a box side"] = (true, (a, b) => { a.Box(2, 2, true); Move(b, 1.9f, 0); b.Circle(1); }),
        ["circles apart on the diagonal"] = (false, (a, b) => { a.Circle(1, true); Move(b, 1.5f, 1.5f); b.Circle(1); }),
        ["circles overlapping"] = (true, (a, b) => { a.Circle(1, true); Move(b, 1.2f, 1.2f); b.Circle(1); }),
        ["circle past a triangle's slanted side"] = (false, (a, b) => { Poly(a, Triangle, true); Move(b, 0.5f, 0.5f); b.Circle(0.3f); }),
        ["circle inside a triangle"] = (true, (a, b) => { Poly(a, Triangle, true); Move(b, -0.5f, -0.5f); b.Circle(0.2f); }),
        ["box in the notch of an L"] = (false, (a, b) => { Poly(a, Ell, true); Move(b, 0.6f, 0.6f); b.Box(0.5f, 0.5f); }),
        ["box in the arm of an L"] = (true, (a, b) => { Poly(a, Ell, true); Move(b, 0.6f, -0.6f); b.Box(0.5f, 0.5f); }),
        ["box in the notch of a mirrored L"] = (false, (a, b) => { Poly(a, Ell, true); a.Transform.LocalScale = new Vector3(-1, 1, 1); Move(b, -0.6f, 0.6f); b.Box(0.5f, 0.5f); }),
        ["box where a mirrored L has its notch no more"] = (true, (a, b) => { Poly(a, Ell, true); a.Transform.LocalScale = new Vector3(-1, 1, 1); Move(b, 0.6f, 0.6f); b.Box(0.5f, 0.5f); }),
        ["polygon against polygon"] = (true, (a, b) => { Poly(a, Triangle, true); Move(b, 0.9f, 0.9f); Poly(b, Triangle, false); }),
        ["box turned 45 degrees, corner clear"] = (false, (a, b) => { a.Box(2, 2, true); Move(b, 2.2f, 0); Turn(b, 45); b.Box(1, 1); }),
        ["box turned 45 degrees, corner in"] = (true, (a, b) => { a.Box(2, 2, true); Move(b, 1.6f, 0); Turn(b, 45); b.Box(1, 1); }),
        ["capsule end rounded off a box corner"] = (false, (a, b) => { Capsule(a, 1, 3, true); Move(b, 0.6f, 1.6f); b.Box(0.4f, 0.4f); }),
        ["capsule side on a box"] = (true, (a, b) => { Capsule(a, 1, 3, true); Move(b, 0.7f, 0); b.Box(0.5f, 0.5f); }),
        ["edge chain through a box"] = (true, (a, b) => { Edge(a, true, new(-3, 0), new(3, 0)); b.Box(1, 1); }),
        ["edge chain beside a box"] = (false, (a, b) => { Edge(a, true, new(-3, 1), new(3, 1)); b.Box(1, 1); }),
        ["trigger with a dynamic body"] = (true, (a, b) => { a.Box(2, 2, true); a.With<RigidBody>(); Move(b, 1, 0); b.Box(2, 2); }),
        ["solid body over a trigger"] = (true, (a, b) => { a.Box(2, 2); a.With<RigidBody>(); Move(b, 1, 0); b.Box(2, 2, true); }),
        ["kinematic and static bodies"] = (true, (a, b) =>
        {
            // Neither body is dynamic here, yet the pair must still be reported.
            a.Box(2, 2, true); a.With<RigidBody>(r => r.BodyType = BodyType.Kinematic);
            Move(b, 1, 0); b.Box(2, 2); b.With<RigidBody>(r => r.BodyType = BodyType.Static);
        }),
        ["body not simulated"] = (false, (a, b) => { a.Box(2, 2, true); a.With<RigidBody>(r => r.Simulated = false); b.Box(2, 2); }),
        ["disabled collider"] = (false, (a, b) => { a.Box(2, 2, true).Enabled = false; b.Box(2, 2); }),
        ["disabled other side"] = (false, (a, b) => { a.Box(2, 2, true); b.Box(2, 2).Enabled = false; }),
        ["inactive object"] = (false, (a, b) => { a.Box(2, 2, true); b.Box(2, 2); b.SetActive(false); }),
        ["inactive parent"] = (false, (a, b) =>
        {
            var parent = a.World.Place("Holder", 0, 0);
            // B's own active flag is left alone; switching off the parent has to be enough to
            // silence its collider.
            a.Box(2, 2, true); b.Box(2, 2); b.SetParent(parent); parent.SetActive(false);
        }),
        ["categories apart"] = (false, (a, b) => { Layer(a.Box(2, 2, true), 1, 1); Layer(b.Box(2, 2), 2, 2); }),
        ["categories matching"] = (true, (a, b) => { Layer(a.Box(2, 2, true), 4, 2); Layer(b.Box(2, 2), 2, 4); }),
        ["mask allowing one way only"] = (false, (a, b) => { Layer(a.Box(2, 2, true), 4, 2); Layer(b.Box(2, 2), 2, 1); }),
        ["offset moves the collider away"] = (false, (a, b) => { a.Box(2, 2, true).Offset = new Vector2(5, 0); b.Box(2, 2); }),
        ["offset moves the collider onto it"] = (true, (a, b) => { a.Box(2, 2, true).Offset = new Vector2(5, 0); Move(b, 5.5f, 0); b.Box(2, 2); }),
        ["scaled to nothing"] = (false, (a, b) => { a.Box(2, 2, true); a.Transform.LocalScale = Vector3.Zero; b.Box(2, 2); }),
        ["circle scaled to nothing"] = (false, (a, b) => { a.Circle(1, true); a.Transform.LocalScale = Vector3.Zero; b.Circle(1); }),
        ["capsule scaled to nothing"] = (false, (a, b) => { Capsule(a, 1, 3, true); a.Transform.LocalScale = Vector3.Zero; b.Box(2, 2); }),
        ["capsule flattened to nothing across"] = (false, (a, b) => { Capsule(a, 1, 3, true); a.Transform.LocalScale = new Vector3(0, 1, 1); b.Box(2, 2); }),
        ["polygon scaled to nothing"] = (false, (a, b) => { Poly(a, Ell, true); a.Transform.LocalScale = Vector3.Zero; b.Box(2, 2); }),
        ["scale grows the collider onto it"] = (true, (a, b) => { a.Box(2, 2, true); a.Transform.LocalScale = new Vector3(3, 1, 1); Move(b, 3.5f, 0); b.Box(2, 2); }),
        ["scaled parent carries the child away"] = (false, (a, b) =>
        {
            var parent = a.World.Place("Holder", 0, 0);
            parent.Transform.LocalScale = new Vector3(3, 3, 1);
            // keepWorld: false lets the holder's scale of 3 act on B. Local x 0.45 becomes 1.35
            // and the box becomes 0.6 wide, so its left edge is at 1.05, just past A's side at 1.
            // Without the scale it would lie inside A.
            a.Box(2, 2, true); b.SetParent(parent, keepWorld: false); Move(b, 0.45f, 0); b.Box(0.2f, 0.2f);
        }),
        ["colliders of one object"] = (false, (a, b) => { a.Box(2, 2, true); a.Circle(1); b.Box(1, 1); Move(b, 10, 0); }),
    };

    /// <summary>
    /// Only the names go to xUnit, as plain strings it can show for each case; the test looks up
    /// the delegate by name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void One_step_reports_what_overlaps(string name)
    {
        var world = PhysicsKit.CreateWorld();
        // A is created first and so comes first in the hierarchy, which fixes the order of the
        // expected lines.
        var a = world.Place("A", 0, 0);
        var b = world.Place("B", 0, 0);
        a.With<TriggerLog>();
        b.With<TriggerLog>();
        var (overlaps, build) = Cases[name];
        build(a, b);
        // Taken after the build, so that anything logged while setting up is left out.
        int from = world.Log.Lines.Count;

        world.Step(PhysicsKit.Frame);

        string[] expected = overlaps ? new[] { "A>Enter:B", "B>Enter:A", "A>Stay:B", "B>Stay:A" } : Array.Empty<string>();
        // The whole list is compared, so a stray Exit, a repeated line or a wrong order fails as
        // well.
        Assert.Equal(expected, world.Triggers(from));
        // An exception that was only logged could otherwise pass for a case where nothing
        // overlaps.
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    private static void Move(SceneObject obj, float x, float y) => obj.Transform.LocalPosition = new Vector3(x, y, 0);

    /// <summary>
    /// Turning a unit box by 45 degrees makes it reach about 0.71 along x. Centred at 2.2 its
    /// corner is at 1.49, clear of a side at 1; centred at 1.6 it is at 0.89, inside.
    /// </summary>
    private static void Turn(SceneObject obj, float degrees) => obj.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);

    /// <summary>
    /// Points are in the object's local space, so a scale of -1 in x mirrors the outline and
    /// reverses its winding; the mirrored L entries check that the notch moves to the other side.
    /// </summary>
    private static void Poly(SceneObject obj, Vector2[] points, bool trigger) =>
        obj.With<PolygonCollider>(c => { c.SetPath(points); c.IsTrigger = trigger; });

    /// <summary>
    /// Width and height include the round ends. A 1 by 3 capsule has radius 0.5 and its upper end
    /// is centred at (0, 1), so a box corner at (0.4, 1.4) is about 0.57 away and misses.
    /// </summary>
    private static void Capsule(SceneObject obj, float w, float h, bool trigger) =>
        obj.With<CapsuleCollider>(c => { c.Size = new Vector2(w, h); c.IsTrigger = trigger; });

    /// <summary>
    /// The chain is a bare line: at y = 1 it passes 0.5 above a unit box at the origin, and at y =
    /// 0 it runs through it.
    /// </summary>
    private static void Edge(SceneObject obj, bool trigger, params Vector2[] points) =>
        obj.With<EdgeCollider>(c => { c.Points = points; c.IsTrigger = trigger; });

    /// <summary>
    /// Sets the raw bits without a named layer. With A as (4, 2) and B as (2, 1), A's mask admits
    /// B, but 4 &amp; 1 is 0, so the pair stays silent.
    /// </summary>
    private static void Layer(Collider c, ushort category, ushort mask)
    {
        c.Category = category;
        c.Mask = mask;
    }
}
