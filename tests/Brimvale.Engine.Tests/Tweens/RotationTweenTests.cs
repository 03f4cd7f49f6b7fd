/*
 * Tests rotation tweens by comparing the raw Euler angles they write with the normalised angles
 * and the quaternion the transform reports. Each test builds a TweenStage, creates objects on it,
 * starts tweens and advances time with Frames or Run before asserting. Between them they cover the
 * rotate modes about one axis, a return to zero, world rotation under a turned parent and a turn
 * about a tilted axis.
 */
using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Engine.Tests.Tweens;

public class RotationTweenTests
{
    // Start z, given z, mode: the raw z at the end, and whether the way went up (counter-clockwise).
    [Theory]
    [InlineData(0f, 90f, RotateMode.Fast, 90f, true)]
    [InlineData(350f, 10f, RotateMode.Fast, 10f, true)]
    [InlineData(10f, 350f, RotateMode.Fast, 350f, false)]
    [InlineData(0f, 270f, RotateMode.Fast, 270f, false)]
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 270f, true)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 720f, true)]
    [InlineData(30f, 90f, RotateMode.LocalAxisAdd, 120f, true)]
    [InlineData(30f, -45f, RotateMode.WorldAxisAdd, -15f, false)]
    [InlineData(359.5f, 1.5f, RotateMode.LocalAxisAdd, 361f, true)]
    public void Rotation_about_z_ends_on_the_exact_raw_angle(float startZ, float givenZ, RotateMode mode, float endZ, bool upward)
    {
        var stage = new TweenStage();
        var key = stage.Create("Key");
        key.Transform.RawLocalEulerAngles = new Vector3(0, 0, startZ);
        stage.Tweens.LocalRotate(key, new Vector3(0, 0, givenZ), 0.3f, mode);

        // Three frames are 0.05 of the 0.3 seconds, enough to show the direction. Fast takes the
        // shorter way, so 350 to 10 climbs past 350 and 0 to 270 falls below 0, yet both finish on
        // the given number. The axis modes add instead: 359.5 + 1.5 stays 361 in the raw angle.
        stage.Frames(3);
        float early = key.Transform.RawLocalEulerAngles.Z;
        stage.Run(0.3f);

        Assert.Equal(upward, early > startZ);
        Assert.Equal(endZ, key.Transform.RawLocalEulerAngles.Z);
        Assert.Equal(Angles.Normalize(endZ), key.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Turning_to_minus_70_about_y_and_back_ends_exactly_at_zero()
    {
        var stage = new TweenStage();
        var key = stage.Create("Key");
        stage.Tweens.Sequence()
            .Append(stage.Tweens.LocalRotate(key, new Vector3(0, -70, 0), 0.5f))
            .Append(stage.Tweens.LocalRotate(key, Vector3.Zero, 0.5f));

        stage.Run(0.5f);
        Assert.Equal(new Vector3(0, -70, 0), key.Transform.RawLocalEulerAngles);
        // The raw angle keeps its sign while the normalised one reads 360 - 70 = 290.
        Assert.Equal(290f, key.Transform.LocalEulerAngles.Y);
        stage.Run(0.5f);

        Assert.Equal(Vector3.Zero, key.Transform.RawLocalEulerAngles);
    }

    [Fact]
    public void World_rotation_is_converted_through_a_turned_parent()
    {
        var stage = new TweenStage();
        var wheel = stage.Create("Wheel");
        wheel.Transform.RawLocalEulerAngles = new Vector3(0, 0, 30);
        var spoke = stage.Create("Spoke", wheel);
        stage.Tweens.Rotate(spoke, new Vector3(0, 0, 90), 0.2f);
        var plate = stage.Create("Plate", wheel);
        stage.Tweens.Rotate(plate, new Vector3(0, 0, 45), 0.2f, RotateMode.WorldAxisAdd);

        stage.Run(0.2f);

        // The wheel already contributes 30, so a world angle of 90 needs 90 - 30 = 60 locally. The
        // plate's turn shares the wheel's axis, so the added 45 arrives unchanged.
        Assert.Equal(60f, spoke.Transform.RawLocalEulerAngles.Z);
        Assert.Equal(90f, spoke.Transform.EulerAngles.Z, 3);
        Assert.Equal(45f, plate.Transform.RawLocalEulerAngles.Z);
    }

    [Fact]
    public void Adding_about_a_tilted_axis_turns_the_whole_rotation()
    {
        var stage = new TweenStage();
        var lid = stage.Create("Lid");
        lid.Transform.RawLocalEulerAngles = new Vector3(90, 0, 0);
        stage.Tweens.LocalRotate(lid, new Vector3(0, 90, 0), 0.2f, RotateMode.LocalAxisAdd);

        stage.Run(0.2f);

        // The added turn is the right-hand factor, so it acts about the lid's own tilted axis;
        // swapping the factors would turn it about the parent's.
        var expected = Angles.FromEuler(new Vector3(90, 0, 0)) * Angles.FromEuler(new Vector3(0, 90, 0));
        // A quaternion and its negative are the same rotation, so the absolute dot product is 1
        // when the two match.
        float alignment = MathF.Abs(Quaternion.Dot(expected, lid.Transform.LocalRotation));
        Assert.Equal(1f, alignment, 4);
    }
}
