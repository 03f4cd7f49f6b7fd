/*
 * Tests how tweens end other than by playing out: a target or link owner is destroyed, someone
 * kills or completes them, or a callback throws. The tests build a fresh TweenStage, let callbacks
 * add names to its Calls list, and then judge by those names, the active count and the positions
 * left behind. A link scope is state held by the engine, so a tween's owner depends on where in
 * the code it is created as well as on its target.
 */
using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    [Fact]
    public void Destroyed_target_stops_its_tween_and_sequence_silently()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var button = stage.Create("LevelBtn");
        var move = stage.Tweens.LocalMoveX(box, 10, 1f).OnComplete(stage.Record("move"));
        var bounce = stage.Tweens.Sequence()
            .Append(stage.Tweens.Scale(button, 0.9f, 0.2f))
            .Append(stage.Tweens.Scale(button, 1f, 0.2f))
            .OnComplete(stage.Record("bounce"));
        // After 18 frames the move is at 0.3 of its way and the bounce is already in its second
        // step, so the destruction hits a sequence between its start and its end.
        stage.Run(0.3f);

        stage.World.Destroy(box);
        stage.World.Destroy(button);
        // Long enough to pass both natural ends, at 1 s and 0.4 s, so a survivor would have
        // recorded its name.
        stage.Run(1f);

        Assert.Empty(stage.Calls);
        Assert.False(move.IsActive);
        Assert.False(bounce.IsActive);
        Assert.Equal(0, stage.World.Log.ExceptionCount);
    }

    [Fact]
    public void Removed_colour_component_stops_its_tween()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var image = box.AddComponent<Image>();
        var fade = stage.Tweens.Fade(image, 0f, 1f).OnComplete(stage.Record("faded"));
        stage.Run(0.2f);

        // Only the component goes; the object that carried it stays in the world, so the tween has
        // to follow the component's life and not just the object's.
        stage.World.Destroy(image);
        stage.Run(1f);

        Assert.False(fade.IsActive);
        Assert.Empty(stage.Calls);
    }

    [Fact]
    public void Destroying_the_link_owner_kills_linked_tweens_and_delays_chained_from_their_completions()
    {
        var stage = new TweenStage();
        var level = stage.Create("Level_7");
        var screen = stage.Create("PauseScreen");
        var tweens = stage.Tweens;
        using (tweens.LinkScope(level))
        {
            // The inner delay is created at 0.1 s, long after the using block has closed. It still
            // has to belong to the level, so the engine must restore the owner's scope while it
            // runs the callback.
            tweens.Delay(0.1f, () => tweens.Delay(1f, stage.Record("stale door")));
            tweens.LocalMoveX(screen, 5, 1f).OnComplete(stage.Record("linked move"));
        }
        tweens.Delay(0.5f, stage.Record("pause menu"));
        tweens.LocalMoveY(screen, 5, 0.2f).SetLink(level).OnComplete(stage.Record("explicit link"));
        stage.Run(0.15f);
        // At 0.15 s the first delay is over and has been replaced by the inner one. With the
        // linked move, the pause menu delay and the explicitly linked move that makes four.
        Assert.Equal(4, tweens.ActiveCount);

        stage.World.Destroy(level);
        // The run ends at 1.65 s, beyond the 1.1 s at which the stale door delay would have fired.
        stage.Run(1.5f);

        Assert.Equal(new[] { "pause menu" }, stage.Calls);
    }

    [Fact]
    public void Kill_all_inside_a_scope_stops_only_that_owners_tweens()
    {
        var stage = new TweenStage();
        var level = stage.Create("Level_3");
        var tweens = stage.Tweens;
        using (tweens.LinkScope(level))
        {
            tweens.Delay(0.5f, stage.Record("level delay"));
            tweens.Sequence().AppendInterval(0.5f).OnComplete(stage.Record("level sequence"));
        }
        tweens.Delay(0.5f, stage.Record("screen delay"));

        int killed;
        // Reopening the scope for the same owner narrows KillAll to that owner's tweens. The count
        // is 2 because the sequence counts as one, and the screen delay lives on to record its
        // name.
        using (tweens.LinkScope(level)) killed = tweens.KillAll();
        stage.Run(1f);

        Assert.Equal(2, killed);
        Assert.Equal(new[] { "screen delay" }, stage.Calls);
    }

    [Fact]
    public void Kill_all_with_completion_runs_completions_and_outside_a_scope_reaches_everything()
    {
        var stage = new TweenStage();
        var level = stage.Create("Level_3");
        var box = stage.Create("Box");
        var tweens = stage.Tweens;
        using (tweens.LinkScope(level)) tweens.LocalMoveX(box, 10, 1f).OnComplete(stage.Record("level move"));
        tweens.Delay(2f, stage.Record("screen delay"));

        // No frame has been stepped yet, so completing has to write the end position and run the
        // callbacks by itself, in order of creation.
        Assert.Equal(2, tweens.KillAll(complete: true));

        Assert.Equal(new[] { "level move", "screen delay" }, stage.Calls);
        Assert.Equal(10f, box.Transform.LocalPosition.X);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var tweens = stage.Tweens;
        // Declared before it is assigned because the callback captures the variable; by the time a
        // frame runs, it holds the finished sequence.
        Sequence sequence = null;
        sequence = tweens.Sequence()
            .AppendCallback(() => { stage.Calls.Add("first"); sequence.Kill(); })
            .AppendCallback(stage.Record("second"))
            .OnComplete(stage.Record("sequence"));
        tweens.Delay(0.2f, () => { stage.Calls.Add("killer"); tweens.KillAll(); });
        // Due in the same frame as the killer but created after it, so it is killed before its
        // turn comes.
        tweens.Delay(0.2f, stage.Record("killed in the same frame"));
        var self = tweens.LocalMoveX(box, 10, 0.1f);
        // Completing a tween from its own completion must not run that completion again, so "self"
        // appears once in the list.
        self.OnComplete(() => { stage.Calls.Add("self"); self.Kill(complete: true); });

        stage.Run(1f);

        Assert.Equal(new[] { "first", "self", "killer" }, stage.Calls);
        Assert.Equal(0, stage.World.Log.ExceptionCount);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Completing_from_inside_a_childs_callback_finishes_the_rest_in_order()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var tweens = stage.Tweens;
        Sequence sequence = null;
        sequence = tweens.Sequence()
            .AppendCallback(() => { stage.Calls.Add("first"); sequence.Complete(); })
            .Append(tweens.LocalMoveX(box, 10, 1f))
            .AppendCallback(stage.Record("last"))
            .OnComplete(stage.Record("sequence"));

        // One frame is enough: the callback at time zero completes the sequence, which jumps the
        // one-second move to its end and still runs the later callback before its own completion.
        stage.Frames(1);

        Assert.Equal(new[] { "first", "last", "sequence" }, stage.Calls);
        Assert.Equal(10f, box.Transform.LocalPosition.X);
    }

    [Fact]
    public void Kill_by_target_stops_tweens_and_sequences_that_move_it()
    {
        var stage = new TweenStage();
        var box = stage.Create("Box");
        var other = stage.Create("Other");
        var tweens = stage.Tweens;
        tweens.LocalMoveX(box, 10, 1f);
        tweens.Sequence().AppendInterval(0.1f).Append(tweens.Scale(box, 2f, 1f));
        tweens.Color(box.AddComponent<SpriteRenderer>(), Color.Black, 1f);
        var untouched = tweens.LocalMoveX(other, 10, 1f);

        // The three are the plain move, the sequence, found through its child, and the colour
        // tween, found through the object its component sits on.
        Assert.Equal(3, tweens.Kill(box));

        stage.Run(1f);
        Assert.Equal(0f, box.Transform.LocalPosition.X);
        // This one is inactive because it played out in the 60 frames, as its end position of 10
        // shows, not because it was killed.
        Assert.False(untouched.IsActive);
        Assert.Equal(10f, other.Transform.LocalPosition.X);
    }

    [Fact]
    public void Throwing_completion_is_logged_and_the_frame_goes_on()
    {
        var stage = new TweenStage();
        var tweens = stage.Tweens;
        tweens.Delay(0.1f, () => throw new InvalidOperationException("broken level"));
        tweens.Delay(0.1f, stage.Record("next"));
        // The setter throws on its first write, and the tween is then dropped. Left running, it
        // would log again each frame, and the count of 2 below would be far higher.
        tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);

        stage.Run(0.5f);

        Assert.Equal(new[] { "next" }, stage.Calls);
        Assert.Equal(2, stage.World.Log.ExceptionCount);
        Assert.Contains(stage.World.Log.Lines, l => l.Contains("broken level"));
        Assert.Equal(0, tweens.ActiveCount);
    }
}
