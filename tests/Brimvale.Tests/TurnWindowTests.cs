using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The shapes that turn to face the pointer (levels 53 and 57) are set only strictly inside their windows: a
/// shape standing exactly on a bound, which no drag can aim for, is let go without counting and stays turnable.
/// </summary>
public class TurnWindowTests
{
    [Theory]
    [InlineData(53, "level53_ball_1", 0f, false)]
    [InlineData(53, "level53_ball_1", 0.01f, true)]
    [InlineData(53, "level53_ball_1", 9.99f, true)]
    [InlineData(53, "level53_ball_1", 10f, false)]
    [InlineData(53, "level53_ball_1", 355f, false)]
    [InlineData(57, "level57_obj_1", 310f, false)]
    [InlineData(57, "level57_obj_1", 320f, true)]
    [InlineData(57, "level57_obj_1", 330f, false)]
    [InlineData(57, "level57_obj_2", 30f, false)]
    [InlineData(57, "level57_obj_2", 50f, false)]
    [InlineData(57, "level57_obj_3", 110f, false)]
    [InlineData(57, "level57_obj_3", 129.9f, true)]
    [InlineData(57, "level57_obj_4", 170f, false)]
    [InlineData(57, "level57_obj_4", 190f, false)]
    [InlineData(57, "level57_obj_5", 230f, false)]
    [InlineData(57, "level57_obj_5", 250f, false)]
    [InlineData(57, "level57_obj_5", 240f, true)]
    public void A_shape_let_go_at_an_angle_is_set_only_strictly_inside_its_window(int level, string shape, float angle, bool set)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(level);
        Pointer.Frames(world, 2);
        var obj = world.Find(shape);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, angle);

        Pointer.Tap(world, Pointer.Centre(obj));

        Assert.Equal(set ? 1 : 0, session.DoneCounter);
        Assert.Equal(!set, obj.GetComponent<Collider>() != null);
        Assert.Equal(angle, obj.Transform.EulerAngles.Z, 0.001f);
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
