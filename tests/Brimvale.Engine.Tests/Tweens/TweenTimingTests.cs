/*
 * Pins down when tweens read their start, where they stand at a given time and what they leave at
 * the end. The tests step a TweenStage by whole frames of 1/60 s and compare the target's values
 * with ones worked out by hand. Times are chosen to fall on whole frames, and mostly a linear ease
 * is set where a midpoint matters, so the expected numbers follow from plain proportion.
 * VectorTolerance, at the end, compares positions on a curve that rounding keeps from being exact.
 */
using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void Tween_plays_from_the_next_frame_with_out_quad_by_default()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        stage.Tweens.LocalMoveX(box, 100, 1f);
        // Creating the tween writes nothing; the first change comes with the next step.
        Assert.Equal(0f, box.Transform.LocalPosition.X);

        stage.Run(0.5f);

        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75 of the way, hence 75 where a linear
        // ease would give 50.
        Assert.Equal(75f, box.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        stage.Tweens.LocalMoveX(box, 100, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        stage.Run(0.25f);
        // Moved halfway through the delay. The tween must start from this 50 and not from the 0 it
        // had when built.
        box.Transform.LocalPosition = new Vector3(50, 0, 0);

        // The first 0.25 s uses up the delay and the other 0.5 s plays half the move: 50 + (100 -
        // 50) × 0.5 = 75. A start read at creation would give 50.
        stage.Run(0.25f + 0.5f);

        Assert.Equal(75f, box.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Press_feedback_takes_both_targets_when_built_and_acts_after_the_bounce()
    {
        var stage = new TweenStage();
        var button = stage.Create("LevelBtn");
        var scale = button.Transform.LocalScale;
        stage.Tweens.Sequence()
            .Append(stage.Tweens.Scale(button, scale + new Vector3(-0.1f, -0.1f, 0), 0.2f))
            .Append(stage.Tweens.Scale(button, scale, 0.2f))
            .OnComplete(stage.Record("action"));
        // The game changes the scale meanwhile; the second step still returns to the scale at build time.
        button.Transform.LocalScale = new Vector3(2, 2, 2);

        stage.Run(0.2f);
        // Compared exactly, because a finished step writes its end value itself. The 0.9 comes
        // from the scale at build time, although the step started from 2.
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), button.Transform.LocalScale);
        Assert.Empty(stage.Calls);

        stage.Run(0.2f);
        Assert.Equal(scale, button.Transform.LocalScale);
        Assert.Equal(new[] { "action" }, stage.Calls);
    }

    [Fact]
    public void Tween_inside_a_sequence_does_not_play_on_its_own()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var move = stage.Tweens.LocalMoveX(box, 100, 0.5f);
        stage.Tweens.Sequence().AppendInterval(1f).Append(move);

        stage.Run(0.75f);
        // By itself the move would have ended at 0.5 s. At 0.75 s the sequence is still in its
        // one-second interval, so the box has not moved.
        Assert.Equal(0f, box.Transform.LocalPosition.X);

        stage.Run(0.75f);
        Assert.Equal(100f, box.Transform.LocalPosition.X);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    // A linear move of x from 0 to 10 over one second, sampled at a time.
    [Theory]
    [InlineData(2, LoopType.Restart, 1.5f, 5f)]
    [InlineData(2, LoopType.Restart, 3f, 10f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(2, LoopType.Yoyo, 3f, 0f)]
    [InlineData(3, LoopType.Yoyo, 2.5f, 5f)]
    [InlineData(3, LoopType.Yoyo, 4f, 10f)]
    [InlineData(-1, LoopType.Yoyo, 3.25f, 7.5f)]
    [InlineData(-1, LoopType.Restart, 5.25f, 2.5f)]
    public void Loops_restart_or_ping_pong(int loops, LoopType type, float at, float expectedX)
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        stage.Tweens.LocalMoveX(box, 10, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(stage.Record("done"));

        stage.Run(at);

        Assert.Equal(expectedX, box.Transform.LocalPosition.X, 2);
        // One pass lasts one second, so the loop count is also the length in seconds. With -1 the
        // tween never finishes, and no completion may be recorded.
        bool finished = loops > 0 && at >= loops;
        Assert.Equal(finished ? 1 : 0, stage.Calls.Count);
    }

    [Fact]
    public void Endless_tween_keeps_running_until_completed_at_the_end_of_its_loop()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var spin = stage.Tweens.LocalMoveX(box, 10, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(stage.Record("done"));
        stage.Run(1.5f);
        Assert.True(spin.IsActive);

        // At 1.5 s the second pass is on its way back, so completing lands on that pass's end, 0,
        // and not on the target of 10.
        spin.Complete();

        Assert.False(spin.IsActive);
        Assert.Equal(0f, box.Transform.LocalPosition.X);
        Assert.Equal(new[] { "done" }, stage.Calls);
    }

    [Fact]
    public void Complete_before_the_delay_reads_the_start_and_writes_the_end()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var sprite = box.AddComponent<SpriteRenderer>();
        var fade = stage.Tweens.Fade(sprite, 0.25f, 1f).SetDelay(3f).OnComplete(stage.Record("done"));
        var move = stage.Tweens.LocalJump(box, new Vector3(40, 0, 0), 30, 2, 1f);
        stage.Frames(1);

        fade.Complete();
        move.Complete();
        stage.Frames(5);

        // The fade had two more seconds and more of delay to go, so completing has to read the
        // sprite's colour first; only alpha changes and the white stays.
        Assert.Equal(new Color(1, 1, 1, 0.25f), sprite.Color);
        Assert.Equal(new Vector3(40, 0, 0), box.Transform.LocalPosition);
        Assert.Equal(new[] { "done" }, stage.Calls);
    }

    [Fact]
    public void Jump_hops_over_the_way_and_lands_exactly()
    {
        var stage = new TweenStage();
        var frog = stage.Create("Frog");
        stage.Tweens.LocalJump(frog, new Vector3(100, 0, 0), 50, 2, 1f).SetEase(Ease.Linear);

        stage.Run(0.25f);
        // Two jumps share the second, so 0.25 s is the top of the first one: a quarter of the way
        // along and at the full height of 50.
        Assert.Equal(new Vector3(25, 50, 0), frog.Transform.LocalPosition, new VectorTolerance(0.01f));
        stage.Run(0.25f);
        Assert.Equal(new Vector3(50, 0, 0), frog.Transform.LocalPosition, new VectorTolerance(0.01f));
        stage.Run(0.5f);
        // No tolerance here: the landing must be exactly the end position, with no height left
        // over.
        Assert.Equal(new Vector3(100, 0, 0), frog.Transform.LocalPosition);
    }

    [Fact]
    public void Colour_float_and_fade_tweens_write_their_targets()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var image = box.AddComponent<Image>();
        var text = box.AddComponent<TextField>();
        float volume = 1f;
        stage.Tweens.Color(image, new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.3f);
        stage.Tweens.Fade(text, 0f, 0.3f);
        stage.Tweens.To(() => volume, v => volume = v, 0.5f, 0.3f);

        stage.Run(0.3f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), image.Color);
        // The fade touches alpha only, so the text keeps its initial black.
        Assert.Equal(Color.Black.WithAlpha(0), text.Color);
        Assert.Equal(0.5f, volume);
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is at most the tolerance.
/// </summary>
internal sealed class VectorTolerance : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public VectorTolerance(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

    /// <summary>
    /// Vectors within tolerance can differ in every component, so only a constant hash surely gives
    /// equal vectors equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
