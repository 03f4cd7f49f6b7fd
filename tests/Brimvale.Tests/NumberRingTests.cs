using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The two rooms of six numbered dots joined in a ring (arrows in 61, buttons in 62). A line counts as drawn when
/// its ends differ in x, so each dot and its successor must stand further apart in x than a dot's collider
/// reaches; and a stroke released on something that shows no number must collapse, not fail.
/// </summary>
public class NumberRingTests
{
    public static TheoryData<int, string> Rings() => new() { { 61, "level61_arrow_" }, { 62, "level62_Btn_" } };

    [Theory]
    [MemberData(nameof(Rings))]
    public void Ring_neighbours_stand_apart_in_x_and_start_without_a_line(int level, string prefix)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        session.StartLevel(level);
        Pointer.Frames(world, 2);

        for (int i = 1; i <= 6; i++)
        {
            var dot = world.Find(prefix + i);
            var next = world.Find(prefix + (i % 6 + 1));
            Assert.Equal(i.ToString(), dot.GetComponent<TextField>().Text);
            float reach = MathF.Max(Reach(dot), Reach(next));
            float apart = MathF.Abs(dot.Transform.Position.X - next.Transform.Position.X);
            Assert.True(apart > reach, $"{dot.Name} and {next.Name} are {apart:0.###} apart in x, a collider reaches {reach:0.###}");
            var line = dot.GetComponent<LineRenderer>();
            Assert.True(line.UseWorldSpace);
            Assert.Equal(line.GetPosition(0), line.GetPosition(1));
        }
    }

    private static float Reach(SceneObject dot) => dot.GetComponent<CircleCollider>().Radius * 10f / 1920f;

    [Theory]
    [MemberData(nameof(Rings))]
    public void A_stroke_released_on_something_without_a_number_collapses_and_a_dot_without_a_line_draws_nothing(int level, string prefix)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        session.StartLevel(level);
        Pointer.Frames(world, 2);
        var room = world.Find("Level_" + level);
        var blank = Touchable(world, room, "blank", new Vector2(-400, 600));
        var first = world.Find(prefix + 1);
        var line = first.GetComponent<LineRenderer>();

        Pointer.Drag(world, Pointer.Centre(first), Pointer.Centre(blank));
        Assert.Equal(line.GetPosition(0), line.GetPosition(1));

        Pointer.Drag(world, Pointer.Centre(first), Pointer.Centre(world.Find(prefix + 2)));
        var drawn = line.Points.ToArray();
        Pointer.Drag(world, Pointer.Centre(blank), Pointer.Centre(world.Find(prefix + 3)));
        Assert.Equal(drawn, line.Points);
        Assert.Equal(1, session.DoneCounter);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>A touchable square with neither a text nor a line.</summary>
    private static SceneObject Touchable(World world, SceneObject room, string name, Vector2 position)
    {
        var obj = world.CreateObject(name, room);
        obj.Transform.SizeDelta = new Vector2(140, 140);
        obj.Transform.AnchoredPosition = position;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector2(140, 140);
        collider.IsTrigger = true;
        collider.SetLayer(CollisionLayers.Touch);
        return obj;
    }
}
