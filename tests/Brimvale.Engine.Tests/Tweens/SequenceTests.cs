/*
 * Tests how sequences arrange tweens, intervals and callbacks in time, and how they loop, complete
 * and refuse changes. Each test builds a sequence from a TweenStage's tweens, with stage.Record
 * supplying callbacks that log a label to stage.Calls. Time moves only through Run and Frames,
 * after which the order of labels and the transform values are compared.
 */
using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Completions_run_in_the_order_things_finish_and_the_sequence_last()
    {
        var stage = new TweenStage();
        var a = stage.Create("A");
        var b = stage.Create("B");
        var tweens = stage.Tweens;
        // The second move runs from 0.1 to 0.2 and the joined one starts with it, ending at 0.15,
        // hence "joined" before "second". The separate tween on b also ends at 0.2 but was created
        // later, so it reports after the sequence.
        tweens.Sequence()
            .Append(tweens.LocalMoveX(a, 10, 0.1f).OnComplete(stage.Record("first")))
            .Append(tweens.LocalMoveX(a, 20, 0.1f).OnComplete(stage.Record("second")))
            .Join(tweens.LocalMoveY(a, 5, 0.05f).OnComplete(stage.Record("joined")))
            .AppendCallback(stage.Record("callback"))
            .OnComplete(stage.Record("sequence"));
        tweens.LocalMoveX(b, 10, 0.2f).OnComplete(stage.Record("other"));

        stage.Run(0.5f);

        Assert.Equal(new[] { "first", "joined", "second", "callback", "sequence", "other" }, stage.Calls);
        Assert.Equal(new Vector3(20, 5, 0), a.Transform.LocalPosition);
    }

    [Fact]
    public void Join_insert_and_interval_place_tweens_on_the_timeline()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var tweens = stage.Tweens;
        var sequence = tweens.Sequence()
            .Append(tweens.LocalMoveX(box, 10, 1f).SetEase(Ease.Linear))
            .Join(tweens.LocalMoveY(box, 10, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(stage.Record("after interval"))
            .Insert(0.25f, tweens.LocalMoveZ(box, 4, 0.5f).SetEase(Ease.Linear));
        // The 1 second move plus the 0.5 interval. The inserted tween ends at 0.75 and adds
        // nothing.
        Assert.Equal(1.5f, sequence.Duration);

        stage.Run(0.5f);
        // At 0.5 x is halfway to 10, the joined y has finished, and z has run 0.25 of its 0.5
        // seconds, giving 2.
        Assert.Equal(new Vector3(5, 10, 2), box.Transform.LocalPosition, new VectorTolerance(0.01f));
        stage.Run(0.75f);
        // The time is now 1.25, still inside the interval; the callback sits at 1.5.
        Assert.Empty(stage.Calls);
        stage.Run(0.25f);
        Assert.Equal(new[] { "after interval" }, stage.Calls);
    }

    // Two linear moves (x to 10, then to 20, one second each) looped twice as a whole.
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 3.5f, 15f)]
    [InlineData(LoopType.Restart, 4f, 20f)]
    [InlineData(LoopType.Yoyo, 2.5f, 15f)]
    [InlineData(LoopType.Yoyo, 3.5f, 5f)]
    [InlineData(LoopType.Yoyo, 4f, 0f)]
    public void Sequence_loops_as_a_whole(LoopType type, float at, float expectedX)
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var tweens = stage.Tweens;
        tweens.Sequence()
            .Append(tweens.LocalMoveX(box, 10, 1f).SetEase(Ease.Linear).OnComplete(stage.Record("step")))
            .Append(tweens.LocalMoveX(box, 20, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type)
            .OnComplete(stage.Record("done"));

        // One pass lasts 2 seconds. At 2.5 Restart is 0.5 into a fresh pass from 0, giving 5,
        // while Yoyo has gone 0.5 back from the end, giving 15. Only at 4 are both passes over.
        stage.Run(at);

        Assert.Equal(expectedX, box.Transform.LocalPosition.X, 2);
        Assert.Equal(at >= 4f, stage.Calls.Contains("done"));
    }

    [Fact]
    public void Restarted_loop_runs_its_callbacks_again()
    {
        var stage = new TweenStage();
        stage.Tweens.Sequence()
            .AppendCallback(stage.Record("tick"))
            .AppendInterval(0.5f)
            .SetLoops(3)
            .OnComplete(stage.Record("done"));

        // Passes begin at 0, 0.5 and 1, each with one tick; the end at 1.5 must bring "done" and
        // no fourth tick.
        stage.Run(1.5f);

        Assert.Equal(new[] { "tick", "tick", "tick", "done" }, stage.Calls);
    }

    [Fact]
    public void Complete_finishes_every_child_in_order_and_writes_end_values()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var tweens = stage.Tweens;
        var sequence = tweens.Sequence()
            .Append(tweens.LocalMove(box, new Vector3(10, 10, 0), 1f).OnComplete(stage.Record("move")))
            .Append(tweens.Scale(box, 0.5f, 1f).OnComplete(stage.Record("scale")))
            .AppendCallback(stage.Record("callback"))
            .Append(tweens.LocalRotate(box, new Vector3(0, 0, 90), 1f))
            .OnComplete(stage.Record("sequence"));
        stage.Run(0.5f);

        // Only the first move is under way here, so the scale, callback and rotation must be
        // carried out without ever having started. The second call and the later Run must not
        // repeat any callback.
        sequence.Complete();
        sequence.Complete();
        stage.Run(1f);

        Assert.Equal(new[] { "move", "scale", "callback", "sequence" }, stage.Calls);
        Assert.Equal(new Vector3(10, 10, 0), box.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), box.Transform.LocalScale);
        Assert.Equal(90f, box.Transform.RawLocalEulerAngles.Z);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Pure_delay_completes_on_the_frame_its_time_is_up()
    {
        var stage = new TweenStage();
        var delay = stage.Tweens.Delay(0.5f, stage.Record("open door"));

        // Half a second is 30 frames of 1/60: nothing may happen on frame 29, and rounding in the
        // summed time must not push it to frame 31.
        stage.Frames(29);
        Assert.Empty(stage.Calls);
        stage.Frames(1);

        Assert.Equal(new[] { "open door" }, stage.Calls);
        Assert.False(delay.IsActive);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_playing_sequence_or_tween_cannot_be_added_to()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var tweens = stage.Tweens;
        var playing = tweens.LocalMoveX(box, 10, 1f);
        var sequence = tweens.Sequence().AppendInterval(1f);
        // Both the tween and the sequence need a frame to be playing; before that, adding is
        // allowed.
        stage.Frames(1);

        sequence.Append(tweens.LocalMoveY(box, 10, 1f));
        tweens.Sequence().Append(playing);

        Assert.Equal(1f, sequence.Duration);
        // Each refusal logs one line instead of throwing, and the refused tween still runs to its
        // end on its own.
        Assert.Equal(2, stage.World.Log.Lines.Count(l => l.StartsWith("Tween refused")));
        stage.Run(1f);
        Assert.Equal(10f, box.Transform.LocalPosition.X);
    }
}
