/*
 * Checks that stepping thirty endless tweens of six kinds puts nothing on the managed heap once
 * they have warmed up. Tweens and their delegates are built first, and only the engine's own step
 * is measured afterwards.
 */
using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Steady_frame_with_thirty_running_tweens_allocates_nothing()
    {
        var stage = new TweenStage();
        stage.Create("Main Camera").AddComponent<Camera>();
        var canvas = stage.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var tweens = stage.Tweens;
        float volume = 0;
        for (int i = 0; i < 30; i++)
        {
            var obj = stage.Create("Object" + i, canvas, new Vector3(i, i, 0));
            Tween tween = (i % 6) switch
            {
                0 => tweens.LocalMove(obj, new Vector3(300, 200, 0), 0.7f, snapping: true),
                1 => tweens.Move(obj, new Vector3(1, 1, 0), 0.9f, snapping: true),
                2 => tweens.LocalRotate(obj, new Vector3(0, 0, 180), 1.1f, RotateMode.LocalAxisAdd),
                3 => tweens.Color(obj.AddComponent<Image>(), Color.Black, 0.8f),
                4 => tweens.Sequence()
                    .Append(tweens.Scale(obj, 0.9f, 0.2f))
                    .Append(tweens.LocalJump(obj, new Vector3(50, 0, 0), 40, 2, 0.5f))
                    .AppendCallback(() => volume += 1),
                _ => tweens.To(() => volume, v => volume = v, 1f, 0.6f),
            };
            // Endless loops keep the tweens alive through both runs of 120 frames, so the final
            // count is still 30. The two child tweens inside each sequence are not part of that
            // count.
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        // Two seconds outlast the longest pass, 1.1 s, so each tween has turned round at least
        // once before measuring starts.
        stage.Frames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) tweens.Step(TweenStage.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(30, tweens.ActiveCount);
    }
}
