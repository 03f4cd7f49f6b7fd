/*
 * Checks the geometry of UI transforms: anchors, offsets, angles, and the conversions between
 * canvas, world and screen coordinates. TestScene.Create supplies a camera that shows 10 world
 * units of height and a canvas of 1080 x 1920 units. Tests write one view of a transform, such as
 * its offsets or world position, and read the others back, which must agree with no step in
 * between. The scaler test is the exception, as it steps the world before reading the canvas
 * scale.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests;

public class UiTransformTests
{
    /// <summary>
    /// World units per canvas unit: the 10 units the camera shows, divided by the canvas height of
    /// 1920, about 0.0052.
    /// </summary>
    private const float Unit = 10f / 1920f;

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Local_position_then_zero_anchored_position_and_offsets_ends_centred_and_stretched()
    {
        var world = TestScene.Create();
        var playArea = world.CreateObject("PlayArea", world.Canvas());
        playArea.Transform.Stretch();
        var level = world.CreateObject("Level_1");
        level.Transform.Stretch();
        level.Transform.SizeDelta = new Vector2(40, -30);

        level.SetParent(playArea, keepWorld: true);
        // The level was made outside the canvas, so keeping its world placement gave it a large
        // local scale. It must be reset for the sizes below to be in canvas units.
        level.Transform.LocalScale = Vector3.One;
        level.Transform.LocalPosition = new Vector3(-1200, 0, 0);
        Near(new Vector3(-1200, 0, 0), level.Transform.LocalPosition);

        level.Transform.AnchoredPosition = Vector2.Zero;
        // With stretched anchors, zero offsets pin both corners to the parent's. This clears the
        // earlier size delta of (40, -30) and gives the full 1080 x 1920.
        level.Transform.OffsetMin = Vector2.Zero;
        level.Transform.OffsetMax = Vector2.Zero;

        Near(Vector3.Zero, level.Transform.LocalPosition);
        Near(new Vector2(1080, 1920), level.Transform.Size);
        Near(Vector2.Zero, level.Transform.SizeDelta);
        Near(playArea.Transform.Position, level.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    public void Anchored_position_offsets_and_local_position_are_views_of_one_state(float pivotX, float pivotY)
    {
        var world = TestScene.Create();
        var parent = world.CreateObject("Parent", world.Canvas());
        parent.Transform.SizeDelta = new Vector2(600, 400);
        var t = world.CreateObject("Child", parent).Transform;
        t.AnchorMin = new Vector2(0.2f, 0.1f);
        t.AnchorMax = new Vector2(0.6f, 0.5f);
        t.Pivot = new Vector2(pivotX, pivotY);
        t.OffsetMin = new Vector2(10, 20);
        t.OffsetMax = new Vector2(-30, 40);

        Near(new Vector2(10, 20), t.OffsetMin);
        Near(new Vector2(-30, 40), t.OffsetMax);
        // Anchor spread is 240 x 160; the offsets add -40 and +20.
        Near(new Vector2(200, 180), t.Size);

        var corners = t.LocalPosition;
        // A move shifts both offsets equally and leaves the size alone: (10, 20) becomes (15, 15)
        // and (-30, 40) becomes (-25, 35). This holds for each pivot in the data.
        t.AnchoredPosition += new Vector2(5, -5);
        Near(corners + new Vector3(5, -5, 0), t.LocalPosition);
        Near(new Vector2(15, 15), t.OffsetMin);
        Near(new Vector2(-25, 35), t.OffsetMax);

        // Writing the old local position back must undo the move in the offsets too.
        t.LocalPosition = corners;
        Near(new Vector2(10, 20), t.OffsetMin);
        Near(new Vector2(200, 180), t.Size);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-0.00001f, 0f)]
    [InlineData(450.5f, 90.5f)]
    public void Euler_angles_read_back_in_0_to_360(float written, float read)
    {
        var world = TestScene.Create();
        var t = world.CreateObject("R", world.Canvas()).Transform;
        // The tiny negative case guards the upper end of the range: -0.00001 + 360 rounds to
        // exactly 360 as a float, so a plain wrap would read back 360 where 0 is expected.
        t.LocalEulerAngles = new Vector3(written, written, written);
        var local = t.LocalEulerAngles;
        Assert.All(new[] { local.X, local.Y, local.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Assert.Equal(read, local.Z, 3);

        t.LocalEulerAngles = new Vector3(0, 0, written);
        Assert.InRange(t.EulerAngles.Z, 0f, 359.9999f);
        Assert.Equal(read, t.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(0f, 450f, 90)]
    [InlineData(270f, 180f, 90)]
    [InlineData(90f, 90f, 180)]
    [InlineData(30f, 60f, 90)]
    public void World_angles_of_whole_turns_read_back_whole(float parentZ, float childZ, int worldZ)
    {
        var world = TestScene.Create();
        var parent = world.CreateObject("Parent", world.Canvas());
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, parentZ);
        var child = world.CreateObject("Heart", parent).Transform;
        child.RawLocalEulerAngles = new Vector3(0, 0, childZ);

        // The cast cuts off decimals, so a sum such as 270 + 180 must come back as exactly 90;
        // 89.99999 would turn into 89.
        Assert.Equal(worldZ, (int)child.EulerAngles.Z);
        Assert.Equal((float)worldZ, child.EulerAngles.Z);
    }

    [Fact]
    public void World_position_under_the_scaled_canvas_converts_canvas_units_to_camera_units()
    {
        var world = TestScene.Create();
        var parent = world.CreateObject("Parent", world.Canvas());
        parent.Transform.AnchoredPosition = new Vector2(100, 0);
        var t = world.CreateObject("Child", parent).Transform;
        t.AnchoredPosition = new Vector2(440, -960);
        // The anchored positions add up to 100 + 440 = 540 canvas units, and 540 x 10 / 1920 =
        // 2.8125 world units.
        Near(new Vector3(540 * Unit, -960 * Unit, 0), t.Position);
        Near(new Vector3(2.8125f, -5, 0), t.Position);

        t.Position = new Vector3(1, 2, 0);
        // World (1, 2) is (192, 384) in canvas units, and the parent already accounts for 100 of
        // the x.
        Near(new Vector2(192 - 100, 384), t.AnchoredPosition, 1e-2f);
        Near(new Vector3(1, 2, 0), t.Position);

        // With the parent turned, setting a world position has to undo its rotation as well as its
        // scale and offset.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        t.Position = new Vector3(1, 2, 0);
        Near(new Vector3(1, 2, 0), t.Position);
        Near(new Vector3(1, 2, 0), t.TransformPoint(Vector3.Zero));
        Near(Vector3.Zero, t.InverseTransformPoint(new Vector3(1, 2, 0)));
    }

    [Fact]
    public void A_seventy_degree_turn_about_y_narrows_the_picture()
    {
        var world = TestScene.Create();
        var t = world.CreateObject("Key", world.Canvas()).Transform;
        t.LocalEulerAngles = new Vector3(0, 70, 0);
        // Subtracting the transformed origin leaves only the turned and scaled x vector, free of
        // the object's position.
        var right = t.TransformPoint(new Vector3(50, 0, 0)) - t.TransformPoint(Vector3.Zero);
        Assert.Equal(50 * Unit * MathF.Cos(70 * Angles.Deg2Rad), MathF.Abs(right.X), 4);
        Assert.Equal(70f, t.LocalEulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(0, 0, -2.8125f, -5)]
    [InlineData(1080, 1920, 2.8125f, 5)]
    public void Screen_to_world_goes_through_the_camera(float sx, float sy, float wx, float wy)
    {
        var world = TestScene.Create();
        Near(new Vector2(wx, wy), world.ScreenToWorld(new Vector2(sx, sy)));
        // The reverse conversion must return the same pixel. The tolerance is wider because one
        // world unit spans 192 pixels.
        Near(new Vector2(sx, sy), world.WorldToScreen(new Vector2(wx, wy)), 1e-2f);

        world.Find("Main Camera").Transform.LocalPosition = new Vector3(1, -1, -10);
        // Moving the camera by (1, -1) moves what each pixel shows by the same amount.
        Near(new Vector2(wx + 1, wy - 1), world.ScreenToWorld(new Vector2(sx, sy)));
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1080, 1920)]
    [InlineData(2160, 3840, 0f, 1080, 1920)]
    [InlineData(1080, 1080, 0f, 1080, 1080)]
    [InlineData(1080, 1080, 1f, 1920, 1920)]
    [InlineData(1080, 1080, 0.5f, 1440, 1440)]
    [InlineData(1920, 1080, 1f, 3413.333f, 1920)]
    public void Canvas_scaler_size_follows_the_viewport_and_match_factor(float vw, float vh, float match, float cw, float ch)
    {
        var world = TestScene.Create(new Vector2(vw, vh));
        var canvas = world.Canvas().GetComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        // The width ratio (viewport / 1080) and height ratio (viewport / 1920) are blended as
        // powers, not averaged. For 1080 x 1080 they are 1 and 0.5625; a match of 0.5 gives the
        // square root of 0.5625, or 0.75, and 1080 / 0.75 = 1440.
        Near(new Vector2(cw, ch), canvas.Size, 0.05f);
        // The size follows the match factor at once; a step of zero length is run before the
        // transform's scale is read.
        world.Step(0);
        Assert.Equal(10f / ch, world.Canvas().Transform.LocalScale.Y, 5);
        // The canvas always spans the camera's 10 units of height.
        var top = world.Canvas().Transform.TransformPoint(new Vector3(0, ch / 2, 0));
        Assert.Equal(5f, top.Y, 3);
    }
}
