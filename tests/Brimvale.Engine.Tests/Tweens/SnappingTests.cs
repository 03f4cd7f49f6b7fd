/*
 * Tests that snapping moves show whole numbers while under way. Each test starts a move with
 * snapping on a TweenStage and samples the position after single frames, with IsWhole judging the
 * values. Local moves, world moves under a canvas and single-axis moves are covered.
 */
using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Engine.Tests.Tweens;

public class SnappingTests
{
    /// <summary>
    /// The tolerance allows for float error, as when a local value is worked back from a world
    /// position: 2.9995 passes, 3.25 does not.
    /// </summary>
    private static bool IsWhole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;

    [Fact]
    public void Snap_back_takes_whole_local_values_on_every_frame_and_ends_on_the_touch_position()
    {
        var stage = new TweenStage();
        var canvas = stage.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var stone = stage.Create("level5_hideStone_1", canvas, new Vector3(-210, 340, 0));
        var touchDown = stone.Transform.LocalPosition;
        stone.Transform.LocalPosition = new Vector3(123.4f, -56.7f, 0);
        stage.Tweens.Sequence().Append(stage.Tweens.LocalMove(stone, touchDown, 0.3f, snapping: true));

        var seen = new List<Vector3>();
        // 18 frames cover the full 0.3 seconds, so the last sample is the end position.
        for (int i = 0; i < 18; i++)
        {
            stage.Frames(1);
            seen.Add(stone.Transform.LocalPosition);
        }

        Assert.All(seen, p => Assert.True(IsWhole(p.X) && IsWhole(p.Y) && IsWhole(p.Z), $"{p} is not whole"));
        Assert.Equal(touchDown, stone.Transform.LocalPosition);
    }

    [Fact]
    public void Snapped_world_move_rounds_to_whole_canvas_units_not_world_units()
    {
        var stage = new TweenStage();
        var canvas = stage.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var plank = stage.Create("level12_plank", canvas, new Vector3(10, 20, 0));
        stage.Frames(1);
        float unit = plank.Transform.CanvasUnit;
        Assert.Equal(10f / 1920f, unit, 6);
        // About 1.3 by -0.68 in world units. Rounding there would jump in steps of 1920 / 10 = 192
        // canvas units, which the count of distinct X values below rules out.
        var to = new Vector3(250, -130, 0) * unit;
        stage.Tweens.Move(plank, to, 0.5f, snapping: true);

        var local = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            stage.Frames(1);
            local.Add(plank.Transform.LocalPosition);
        }

        Assert.All(local, p => Assert.True(IsWhole(p.X) && IsWhole(p.Y), $"{p} is not whole in canvas units"));
        Assert.True(local.Select(p => p.X).Distinct().Count() > 10, "the move went in whole units, not in screen-sized jumps");
        Assert.Equal(to, plank.Transform.Position, new VectorTolerance(1e-5f));
    }

    [Fact]
    public void One_axis_move_snaps_only_its_axis()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box", localPosition: new Vector3(0, 0.25f, 0));
        stage.Tweens.LocalMoveX(box, 77, 0.4f, snapping: true);

        stage.Frames(5);

        // Five of 24 frames have passed, so X is caught mid-move, where only snapping makes it
        // whole. Y keeps its 0.25 because the tween does not drive it.
        Assert.True(IsWhole(box.Transform.LocalPosition.X));
        Assert.Equal(0.25f, box.Transform.LocalPosition.Y);
    }
}
