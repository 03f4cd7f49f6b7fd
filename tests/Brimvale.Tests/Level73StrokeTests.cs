using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// A stroke on the word board swaps two tiles only when it is let go on another tile. The room has no other
/// collider while the board is out, so one is added beside the board: a stroke let go on it must be a stroke
/// let go on nothing.
/// </summary>
public class Level73StrokeTests
{
    [Fact]
    public void A_stroke_let_go_on_something_that_is_no_tile_swaps_nothing()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(73);
        Pointer.Frames(world, 2);
        Pointer.Tap(world, Pointer.Centre(world.Find("level73_Btn")));
        Pointer.Seconds(world, 0.5f);
        var level = world.Find("Level_73");
        var stray = world.CreateObject("stray", level);
        stray.Transform.SizeDelta = new Vector2(200, 200);
        stray.Transform.AnchoredPosition = new Vector2(380, 450);
        var box = stray.AddComponent<BoxCollider>();
        box.Size = new Vector2(200, 200);
        box.IsTrigger = true;
        var tile = world.Find("level73_Text_1");
        var tileStart = tile.Transform.Position;
        var strayStart = stray.Transform.Position;
        int tileIndex = tile.SiblingIndex, strayIndex = stray.SiblingIndex;

        Pointer.Drag(world, Pointer.Centre(tile), Pointer.Centre(stray));
        Pointer.Seconds(world, 0.6f);

        Assert.Equal(tileIndex, tile.SiblingIndex);
        Assert.Equal(strayIndex, stray.SiblingIndex);
        Assert.True(Vector3.Distance(tileStart, tile.Transform.Position) < 0.001f);
        Assert.True(Vector3.Distance(strayStart, stray.Transform.Position) < 0.001f);
        Assert.True(tile.GetComponent<BoxCollider>().Enabled);
        Assert.True(box.Enabled);
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
