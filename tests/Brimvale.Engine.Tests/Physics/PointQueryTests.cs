/*
 * Checks which collider a point query returns: the one drawn on top, judged by its real shape and
 * current state. NameAt reduces a query to the hit object's name, or null for a miss, and the
 * tests compare that name. Stack supplies overlapping objects for the draw order tests, while
 * Shapes maps a case name to a builder and the expected answer. Several queries run straight after
 * a change with no step between, so they also require the query to see current state rather than
 * that of the last step.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

public class PointQueryTests
{
    private static string NameAt(World world, float x, float y) => world.Physics.OverlapPoint(new Vector2(x, y))?.Name;

    /// <summary>Three boxes on one spot, drawn Bottom, Middle, Top; Top's child is drawn over Top.</summary>
    private static World Stack()
    {
        var world = PhysicsKit.CreateWorld();
        world.Place("Bottom", 0, 0).Box(2, 2);
        world.Place("Middle", 0, 0).Box(2, 2, trigger: true);
        var top = world.Place("Top", 0, 0);
        top.Box(2, 2);
        // The badge covers 0.5 to 1 on both axes, so (0.75, 0.75) lies in all four colliders while
        // (0, 0) misses the badge.
        world.Place("Badge", 0.75f, 0.75f, top).Circle(0.25f);
        return world;
    }

    [Fact]
    public void The_topmost_collider_is_found_and_disabled_or_inactive_ones_are_passed_over()
    {
        var world = Stack();
        Assert.Equal("Top", NameAt(world, 0, 0));
        Assert.Equal("Badge", NameAt(world, 0.75f, 0.75f));
        Assert.Null(NameAt(world, 1.1f, 0));

        // Only Top's collider is switched off. Top itself stays active, so its child Badge must
        // still be found.
        world.Find("Top").GetComponent<BoxCollider>().Enabled = false;
        Assert.Equal("Middle", NameAt(world, 0, 0));
        Assert.Equal("Badge", NameAt(world, 0.75f, 0.75f));

        world.Find("Middle").SetActive(false);
        Assert.Equal("Bottom", NameAt(world, 0, 0));

        // Deactivating Top also takes its child out of the query, so the badge's spot now falls
        // through to Bottom.
        world.Find("Top").SetActive(false);
        Assert.Equal("Bottom", NameAt(world, 0.75f, 0.75f));

        world.Destroy(world.Find("Bottom"));
        Assert.Null(NameAt(world, 0, 0));
    }

    [Fact]
    public void Draw_order_decides_sorting_order_first_then_sibling_order()
    {
        var world = Stack();
        var bottom = world.Find("Bottom");
        bottom.SetAsLastSibling();
        Assert.Equal("Bottom", NameAt(world, 0, 0));

        // Bottom goes back behind its siblings, so that only the sorting order can bring it to the
        // front in the next check.
        bottom.SetAsFirstSibling();
        bottom.With<SpriteRenderer>(s => s.SortingOrder = 1);
        Assert.Equal("Bottom", NameAt(world, 0, 0));
        Assert.Equal(new[] { "Bottom", "Badge", "Top", "Middle" },
            world.Physics.OverlapPointAll(new Vector2(0.75f, 0.75f)).Select(c => c.Name));
    }

    /// <summary>
    /// Hit is the expected answer at (0.6, 0.6). The capsule cases sit close to the curve: size 1.4
    /// by 2.6 has radius 0.7 and a cap centre at (0, 0.6), 0.6 from the point. In the corner case
    /// the moved object sees the point at (0.8, 0.9), inside the 2 by 2.2 bounds but 1.13 from the
    /// cap centre (0, 0.1), beyond its radius of 1.
    /// </summary>
    private static readonly Dictionary<string, (bool Hit, Action<SceneObject> Build)> Shapes = new()
    {
        ["box"] = (true, o => o.Box(2, 2)),
        ["box turned away from the point"] = (false, o => { o.Box(2, 0.2f); o.Transform.LocalEulerAngles = new Vector3(0, 0, 90); }),
        ["circle"] = (true, o => o.Circle(1)),
        ["circle scaled to nothing"] = (false, o => { o.Circle(1); o.Transform.LocalScale = Vector3.Zero; }),
        ["box scaled to nothing"] = (false, o => { o.Box(2, 2); o.Transform.LocalScale = Vector3.Zero; }),
        ["polygon"] = (true, o => o.With<PolygonCollider>(c => c.SetPath(new Vector2[] { new(0, 0), new(1, 0), new(1, 1.5f) }))),
        ["point in a concave polygon's notch"] = (false, o => o.With<PolygonCollider>(c =>
            c.SetPath(new Vector2[] { new(-1, -1), new(1, -1), new(1, 0.5f), new(0.5f, 0.5f), new(0.5f, 1), new(-1, 1) }))),
        ["capsule round end"] = (true, o => o.With<CapsuleCollider>(c => c.Size = new Vector2(1.4f, 2.6f))),
        ["capsule corner cut away"] = (false, o => { o.With<CapsuleCollider>(c => c.Size = new Vector2(2, 2.2f)); o.Transform.LocalPosition = new Vector3(-0.2f, -0.3f, 0); }),
        ["edge chain has no inside"] = (false, o => o.With<EdgeCollider>(c => c.Points = new Vector2[] { new(0, -1), new(1, 1), new(2, -1) })),
        ["body not simulated"] = (false, o => { o.Box(2, 2); o.With<RigidBody>(r => r.Simulated = false); }),
        ["offset away"] = (false, o => o.Box(2, 2).Offset = new Vector2(3, 0)),
    };

    public static TheoryData<string> ShapeNames() => new(Shapes.Keys);

    /// <summary>Each shape is built at the origin and asked about the point (0.6, 0.6).</summary>
    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Shapes_are_hit_inside_and_not_outside(string name)
    {
        var world = PhysicsKit.CreateWorld();
        var (hit, build) = Shapes[name];
        build(world.Place("S", 0, 0));
        world.Step(PhysicsKit.Frame);

        Assert.Equal(hit ? "S" : null, NameAt(world, 0.6f, 0.6f));
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void A_collider_on_the_canvas_is_hit_where_it_is_drawn_even_right_after_a_move()
    {
        var world = PhysicsKit.CreateWorld();
        var button = world.CreateObject("Button", world.Canvas());
        button.Transform.AnchoredPosition = new Vector2(300, -600);
        button.Box(200, 100);
        // World units per canvas unit, with 1920 canvas units spanning 10 world units. The button
        // covers x 200 to 400 and y -650 to -550 on the canvas, so the two probes lie 10 canvas
        // units inside and outside its right edge.
        float unit = 10f / 1920f;
        world.Step(PhysicsKit.Frame);

        Assert.Equal("Button", NameAt(world, 390 * unit, -560 * unit));
        Assert.Null(NameAt(world, 410 * unit, -600 * unit));

        // No step follows this move, so the query itself must pick up the new place and forget the
        // old one.
        button.Transform.AnchoredPosition = new Vector2(0, 0);
        Assert.Equal("Button", NameAt(world, 90 * unit, 0));
        Assert.Null(NameAt(world, 300 * unit, -600 * unit));
    }
}
