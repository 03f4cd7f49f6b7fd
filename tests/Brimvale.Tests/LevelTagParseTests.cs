using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// Rooms that read numbers from names and tags (the balls' colours, the stones' lanes and steps, the eyelets'
/// numbers) meet an object whose name or tag is no number: the touch ends quietly, nothing moves or counts, and
/// nothing is thrown. The shipped rooms carry no such object, so a stray one is added to the room.
/// </summary>
public class LevelTagParseTests
{
    [Theory]
    [InlineData(23, "level23_colorBall_9", "x")]
    [InlineData(25, "level25_stone_x", "1")]
    [InlineData(25, "level25_stone_3", "two")]
    [InlineData(27, "level27_label", "x")]
    public void A_name_or_tag_that_is_no_number_ends_the_touch_quietly(int level, string name, string tag)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(level);
        Pointer.Frames(world, 2);
        var stray = Stray(world, world.Find("Level_" + level), name, tag, level == 23);
        var start = stray.Transform.Position;

        switch (level)
        {
            case 23:
                // Dropped on a hole: with no colour of its own it opens none.
                Pointer.Drag(world, Pointer.Centre(stray), Pointer.Centre(world.Find("level23_HidecolorBall_5")));
                break;
            case 25:
                Pointer.Tap(world, Pointer.Centre(stray));
                break;
            case 27:
                // A lace released over it collapses, as over empty space.
                Pointer.Drag(world, Pointer.Centre(world.Find("level27_Btn_1")), Pointer.Centre(stray));
                var line = world.Find("level27_Btn_1").GetComponent<LineRenderer>();
                Assert.Equal(line.GetPosition(0), line.GetPosition(1));
                break;
        }
        Pointer.Seconds(world, 0.5f);

        Assert.Equal(0, world.Log.ExceptionCount);
        Assert.Equal(0, session.DoneCounter);
        Assert.True(Vector3.Distance(start, stray.Transform.Position) < 0.01f);
        Assert.Equal(tag, stray.Tag);
    }

    private static SceneObject Stray(World world, SceneObject level, string name, string tag, bool piece)
    {
        var obj = world.CreateObject(name, level);
        obj.Tag = tag;
        obj.Transform.SizeDelta = new Vector2(120, 120);
        obj.Transform.AnchoredPosition = new Vector2(-300, 560);
        var collider = obj.AddComponent<CircleCollider>();
        collider.Radius = 56;
        collider.IsTrigger = true;
        var layer = piece ? CollisionLayers.Piece : CollisionLayers.Touch;
        collider.Category = layer.Category;
        collider.Mask = layer.Reports;
        if (piece) obj.AddComponent<InterSectScript>();
        return obj;
    }
}
