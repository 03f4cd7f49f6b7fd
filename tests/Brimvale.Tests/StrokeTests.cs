/*
 * Drives the Stroke calls by hand on dots built in an otherwise empty world, with no room loaded.
 * One test takes a line from its start through follow, hit, keep, collapse and clear; the other
 * sends a null line through the same steps. Stroke's calls are given no world, so each test first
 * makes its own World.Current.
 */
using System.Numerics;
using Brimvale.Engine;
using Contoll;
using Xunit;

namespace Brimvale.Tests;

/// <summary>The finger-drawn line that the dot levels share: drawn from the touched dot, kept or collapsed at the release.</summary>
public class StrokeTests
{
    private static SceneObject Dot(World world, string name, float x, float y, bool line = true)
    {
        var dot = world.CreateObject(name);
        dot.Transform.LocalPosition = new Vector3(x, y, 0);
        var collider = dot.AddComponent<CircleCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = true;
        if (line)
        {
            var renderer = dot.AddComponent<LineRenderer>();
            renderer.UseWorldSpace = false;
            // Leftover points away from the dot, in local space: the checks after Begin pass only
            // if it resets both ends and switches to world space.
            renderer.Points = new[] { new Vector3(5, 5, 0), new Vector3(6, 6, 0) };
        }
        return dot;
    }

    [Fact]
    public void A_stroke_starts_on_its_dot_follows_the_pointer_and_is_kept_on_a_hit_or_collapsed()
    {
        var world = new World();
        World.Current = world;
        var from = Dot(world, "from", -1, 0);
        var to = Dot(world, "to", 1, 2);
        world.Step(1 / 60f);

        // The offset is added to the dot's position: (-1, 0, 0) and (0, 0.1, 0) start the line at
        // (-1, 0.1, 0).
        var line = Stroke.Begin(from, new Vector3(0, 0.1f, 0));
        Assert.Same(from.GetComponent<LineRenderer>(), line);
        Assert.True(line.UseWorldSpace);
        Assert.Equal(new Vector3(-1, 0.1f, 0), line.GetPosition(0));
        Assert.Equal(line.GetPosition(0), line.GetPosition(1));
        Assert.False(Stroke.IsDrawn(line));

        Stroke.Follow(line, 0.5f, 1.5f, -0.08f);
        Assert.Equal(new Vector3(0.5f, 1.5f, -0.08f), line.GetPosition(1));
        Assert.True(Stroke.IsDrawn(line));

        // (0, -3) is more than 3 units from both dots, while (1.1, 2.1) is about 0.14 from the
        // second dot's centre, inside its 0.3 radius.
        Assert.Null(Stroke.HitAt(0, -3));
        var hit = Stroke.HitAt(1.1f, 2.1f);
        Assert.Same(to, hit.Owner);
        // The kept end takes the dot's centre, not the point where the pointer hit.
        Stroke.Keep(line, hit.Owner.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 0), line.GetPosition(1));

        Stroke.Collapse(line);
        Assert.Equal(line.GetPosition(0), line.GetPosition(1));
        Assert.False(Stroke.IsDrawn(line));

        // Cleared, a line drawn anywhere shows nothing: both ends at the origin.
        Stroke.Follow(line, 0.5f, 1.5f);
        Stroke.Clear(line);
        Assert.Equal(new[] { Vector3.Zero, Vector3.Zero }, new[] { line.GetPosition(0), line.GetPosition(1) });
    }

    [Fact]
    public void A_dot_without_a_line_starts_no_stroke_and_the_other_steps_pass_it_by()
    {
        var world = new World();
        World.Current = world;
        var bare = Dot(world, "bare", 0, 0, line: false);

        // Begin returns null here, so the four calls below must accept a null line without
        // throwing.
        var line = Stroke.Begin(bare);
        Stroke.Follow(line, 1, 1);
        Stroke.Keep(line, Vector3.One);
        Stroke.Collapse(line);
        Stroke.Clear(line);

        Assert.Null(line);
        Assert.Null(Stroke.Begin(null));
        Assert.False(Stroke.IsDrawn(line));
    }
}
