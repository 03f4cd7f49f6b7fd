/*
 * Covers single-path polygon colliders: swapping one in at run time, ownership of the point
 * arrays, filling of varied outlines, and behaviour as falling bodies. Ring and Star generate
 * outlines with many points for the last two. The Paths table gives each outline with points that
 * must hit and points that must miss, and a theory runs through it by name. Degenerate outlines
 * are expected to give an empty collider and no logged exception.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

public class PolygonTests
{
    /// <summary>A square outline of side 4 around the origin, closed by repeating its first point.</summary>
    private static readonly Vector2[] Outline = { new(-2, -2), new(2, -2), new(2, 2), new(-2, 2), new(-2, -2) };

    /// <summary>
    /// The piece covers 0 to 1 on both axes and never touches the outline at 2 units from the
    /// origin. An edge collider therefore reports nothing, while a polygon of the same points
    /// contains the piece. The repeated closing point must not spoil the polygon.
    /// </summary>
    [Fact]
    public void An_edge_outline_turned_into_a_trigger_polygon_at_run_time_reports_what_lies_inside()
    {
        var world = PhysicsKit.CreateWorld();
        var area = world.Place("Area", 0, 0);
        var edge = area.With<EdgeCollider>(e => { e.Points = Outline; e.IsTrigger = true; });
        area.With<TriggerLog>();
        world.Place("Piece", 0.5f, 0.5f).Box(1, 1);
        world.Step(PhysicsKit.Frame);
        Assert.Empty(world.Triggers());

        edge.Enabled = false;
        area.With<PolygonCollider>(p => { p.Points = edge.Points; p.IsTrigger = true; });
        // Marks the end of the log, so that only lines written by the next step are compared.
        int from = world.Log.Lines.Count;
        world.Step(PhysicsKit.Frame);

        Assert.Equal(new[] { "Area>Enter:Piece", "Area>Stay:Piece" }, world.Triggers(from));
    }

    [Fact]
    public void A_new_path_replaces_the_shape_and_the_collider_keeps_its_own_copy()
    {
        var world = PhysicsKit.CreateWorld();
        var polygon = world.Place("Area", 0, 0).With<PolygonCollider>();
        var path = new Vector2[] { new(0, 0), new(1, 0), new(0, 1) };
        polygon.SetPath(path);
        Assert.Equal("Area", world.Physics.OverlapPoint(new Vector2(0.2f, 0.2f))?.Name);

        // Had the collider kept the caller's array, the triangle would now lie left of x = 0 and
        // miss (0.2, 0.2). The next line makes the same demand of the array that Points hands out.
        path[1] = new Vector2(-1, 0);
        polygon.Points[2] = new Vector2(5, 5);
        Assert.Equal("Area", world.Physics.OverlapPoint(new Vector2(0.2f, 0.2f))?.Name);
        Assert.Null(world.Physics.OverlapPoint(new Vector2(1, 1)));

        // The setter must replace the old triangle rather than add to it, so the old spot becomes
        // empty.
        polygon.Points = new Vector2[] { new(3, 3), new(4, 3), new(4, 4), new(3, 4) };
        Assert.Null(world.Physics.OverlapPoint(new Vector2(0.2f, 0.2f)));
        Assert.Equal("Area", world.Physics.OverlapPoint(new Vector2(3.5f, 3.5f))?.Name);
    }

    /// <summary>
    /// Outlines in both winding directions must fill alike. The U has a slot from x 1 to 2 above y
    /// = 1, so (1.5, 2) must miss. The point (1.5, 1.5) is 2.12 from the centre, outside both
    /// shapes of radius 2. Broken outlines have an empty Inside list, and for the last two the
    /// probe (1, 1) lies right on the line.
    /// </summary>
    private static readonly Dictionary<string, (Vector2[] Path, Vector2[] Inside, Vector2[] Outside)> Paths = new()
    {
        ["counter-clockwise"] = (new Vector2[] { new(0, 0), new(2, 0), new(2, 2), new(0, 2) }, new Vector2[] { new(1, 1) }, new Vector2[] { new(3, 1) }),
        ["clockwise"] = (new Vector2[] { new(0, 0), new(0, 2), new(2, 2), new(2, 0) }, new Vector2[] { new(1, 1) }, new Vector2[] { new(3, 1) }),
        ["U shape"] = (new Vector2[] { new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) },
            new Vector2[] { new(0.5f, 2.5f), new(2.5f, 2.5f), new(1.5f, 0.5f) }, new Vector2[] { new(1.5f, 2) }),
        ["star of ten points"] = (Star(10, 2, 0.8f), new Vector2[] { new(0, 0), new(0, 1.9f) }, new Vector2[] { new(1.5f, 1.5f) }),
        ["circle of twenty points"] = (Ring(20, 2), new Vector2[] { new(1.9f, 0), new(0, -1.9f) }, new Vector2[] { new(1.5f, 1.5f) }),
        ["self-crossing"] = (new Vector2[] { new(0, 0), new(2, 2), new(2, 0), new(0, 2) }, Array.Empty<Vector2>(), new Vector2[] { new(1, 0.5f) }),
        ["two points"] = (new Vector2[] { new(0, 0), new(2, 2) }, Array.Empty<Vector2>(), new Vector2[] { new(1, 1) }),
        ["all on a line"] = (new Vector2[] { new(0, 0), new(1, 1), new(2, 2) }, Array.Empty<Vector2>(), new Vector2[] { new(1, 1) }),
    };

    public static TheoryData<string> PathNames() => new(Paths.Keys);

    [Theory]
    [MemberData(nameof(PathNames))]
    public void Any_path_is_filled_as_drawn_and_a_broken_one_has_no_shape(string name)
    {
        var world = PhysicsKit.CreateWorld();
        var (path, inside, outside) = Paths[name];
        var obj = world.Place("Area", 0, 0);
        obj.With<PolygonCollider>(p => p.SetPath(path));
        // A static body keeps the object at the origin, so path coordinates can be used directly
        // as world points.
        obj.With<RigidBody>(r => r.BodyType = BodyType.Static);
        world.Step(PhysicsKit.Frame);

        foreach (var p in inside) Assert.Equal("Area", world.Physics.OverlapPoint(p)?.Name);
        foreach (var p in outside) Assert.Null(world.Physics.OverlapPoint(p));
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>
    /// Ground's top is at -2. The cup has no body and stays put, with an inner floor at -1.5 and
    /// inner walls 1 to either side of its centre.
    /// </summary>
    [Fact]
    public void Polygon_bodies_of_many_points_fall_and_rest_and_a_cup_holds_a_ball()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        world.Place("Ground", 0, -3).Box(20, 2);
        var cup = world.Place("Cup", -4, -2);
        cup.With<PolygonCollider>(p => p.SetPath(new Vector2[] { new(-1.5f, 0), new(1.5f, 0), new(1.5f, 2), new(1, 2), new(1, 0.5f), new(-1, 0.5f), new(-1, 2), new(-1.5f, 2) }));
        var wheel = world.Place("Wheel", 0, 0);
        wheel.With<PolygonCollider>(p => p.SetPath(Ring(20, 1)));
        var wheelBody = wheel.With<RigidBody>();
        var star = world.Place("Star", 4, 0);
        star.With<PolygonCollider>(p => p.SetPath(Star(10, 1, 0.5f)));
        star.With<RigidBody>();
        var ball = world.Place("Ball", -4, 2);
        ball.Circle(0.4f);
        ball.With<RigidBody>();

        world.Run(240);

        // The wheel's centre stands 1 above ground on a corner, or about 0.988 on a flat side, and
        // the tolerance admits both.
        Assert.Equal(-2 + 1, wheel.XY().Y, 0.05f);
        Assert.True(wheelBody.Velocity.Length() < 0.2f, $"the wheel moves at {wheelBody.Velocity}");
        // Standing on two tips puts the star's centre cos 36° = 0.81 above ground, near -1.19. The
        // range leaves room for other poses.
        Assert.InRange(star.XY().Y, -1.6f, -0.9f);
        Assert.Equal(-2 + 0.5f + 0.4f, ball.XY().Y, 0.03f);
        // A ball of radius 0.4 between walls 1 away can shift at most 0.6 sideways.
        Assert.Equal(-4, ball.XY().X, 0.6f);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>
    /// Spaces the points evenly, counter-clockwise from (radius, 0).
    /// </summary>
    private static Vector2[] Ring(int count, float radius) =>
        Enumerable.Range(0, count).Select(i => radius * new Vector2(MathF.Cos(i * MathF.Tau / count), MathF.Sin(i * MathF.Tau / count))).ToArray();

    /// <summary>
    /// Count is the total number of points, tips and notches together, so 10 gives five tips with
    /// the first pointing straight up. It has to be even, since an odd count would put two outer
    /// points side by side where the outline closes.
    /// </summary>
    private static Vector2[] Star(int count, float outer, float inner) =>
        Enumerable.Range(0, count).Select(i =>
        {
            float angle = MathF.PI / 2 + i * MathF.Tau / count;
            return (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }).ToArray();
}
