/*
 * Tests a polygon collider made of separate paths in three ways: as walls that hold a moving body,
 * as areas for point queries, and as template data shared by two instances. The first two use the
 * same hollow frame built by Rect, whose empty middle shows that the paths are not merged into one
 * filled outline.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>A polygon collider of several paths: each path a solid part of its own, all switched by one flag.</summary>
public class PolygonPathsTests
{
    /// <summary>A closed frame around the origin, 6 wide and 6 high inside, of four bars 1 thick.</summary>
    private static readonly Vector2[][] Frame =
    {
        Rect(-4, -4, 4, -3), Rect(-4, 3, 4, 4), Rect(-4, -3, -3, 3), Rect(3, -3, 4, 3),
    };

    /// <summary>
    /// Lists the corners counter-clockwise from the lower left, provided x0 is less than x1 and y0
    /// less than y1.
    /// </summary>
    private static Vector2[] Rect(float x0, float y0, float x1, float y1) =>
        new Vector2[] { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) };

    [Fact]
    public void A_box_in_a_frame_of_four_paths_stays_inside_and_falls_out_when_the_frame_is_off()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var frame = world.Place("Frame", 0, 0).With<PolygonCollider>(p => p.Paths = Frame);
        var box = world.Place("Box", 0, 0);
        box.Box(1, 1);
        var body = box.With<RigidBody>(b => b.FreezeRotation = true);

        // The 1 by 1 box rests on the lower bar's inner edge at -3, putting its centre at -2.5.
        // Reversed gravity then presses it against the upper bar at 2.5, and the sideways push
        // must stop at the side bar.
        world.Run(120);
        Assert.Equal(-2.5f, box.XY().Y, 0.05f);
        body.GravityScale = -1;
        world.Run(120);
        Assert.Equal(2.5f, box.XY().Y, 0.05f);
        body.Velocity = new Vector2(20, 0);
        world.Run(60);
        Assert.InRange(box.XY().X, -2.5f, 2.5f);

        frame.Enabled = false;
        body.GravityScale = 1;
        // Below -4 the box has passed the whole lower bar, which is possible only if disabling the
        // collider removed that path as well.
        world.Run(90);
        Assert.True(box.XY().Y < -4, $"the box stands at {box.XY()}");
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void Every_path_is_hit_where_it_lies_and_the_space_between_them_is_empty()
    {
        var world = PhysicsKit.CreateWorld();
        world.Place("Frame", 0, 0).With<PolygonCollider>(p => p.Paths = Frame);

        foreach (var bar in new Vector2[] { new(0, -3.5f), new(0, 3.5f), new(-3.5f, 0), new(3.5f, 0) })
            Assert.Equal("Frame", world.Physics.OverlapPoint(bar)?.Name);
        Assert.Null(world.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Paths_given_in_a_template_are_copied_into_every_instance_and_a_path_without_area_leaves_the_others()
    {
        // The middle path crosses itself and its two halves cancel to a net area of zero. It must
        // produce no shape, yet still count as a path and leave the bars on either side intact.
        const string json = """
            { "name": "Shaft", "components": [ { "type": "PolygonCollider", "paths": [
                [[-4, -4], [4, -4], [4, -3], [-4, -3]],
                [[0, 0], [1, 1], [1, 0], [0, 1]],
                [[-4, 3], [4, 3], [4, 4], [-4, 4]] ] } ] }
            """;
        var world = PhysicsKit.CreateWorld();
        var template = ObjectTemplate.FromJson(json, "shaft.json", null);
        var first = template.Instantiate(world).GetComponent<PolygonCollider>();
        var second = template.Instantiate(world).GetComponent<PolygonCollider>();
        // Changes the first instance only. If the instances shared arrays, the second would lose
        // its upper bar too.
        first.SetPath(2, Rect(10, 10, 11, 11));

        Assert.Equal(3, second.PathCount);
        Assert.Equal(new Vector2(-4, 3), second.GetPath(2)[0]);
        Assert.NotNull(world.Physics.OverlapPoint(new Vector2(0, -3.5f)));
        Assert.NotNull(world.Physics.OverlapPoint(new Vector2(10.5f, 10.5f)));
        // The first instance has moved its upper bar away, so only the second can answer here.
        Assert.Same(second, world.Physics.OverlapPoint(new Vector2(0, 3.5f)));
        // This point lies within the right half of the crossed path, so it would be hit if that
        // path were filled.
        Assert.Null(world.Physics.OverlapPoint(new Vector2(0.9f, 0.5f)));
    }
}
