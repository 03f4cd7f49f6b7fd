using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 59: six colour balls are burst by taps, from the sixth down to the first; each burst makes the next ball touchable.</summary>
public class level59 : Level<level59>
{
    private const string BallPrefix = "level59_roundObj_";

    /// <summary>True while a ball's burst plays.</summary>
    public bool running;

    /// <summary>A burst cut short by leaving the level never clears the flag itself.</summary>
    public override void ResetAttempt() => running = false;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (running) return;
        running = true;
        var scale = obj.Transform.LocalScale;
        var tweens = World.Tweens;
        tweens.Sequence()
            .Append(tweens.Scale(obj, new Vector3(scale.X - 0.2f, scale.Y - 0.2f, 0), 0.3f))
            .Append(tweens.Scale(obj, new Vector3(2, 2, 2), 0.3f))
            .OnComplete(() =>
            {
                // First, so that nothing below can leave the level locked.
                running = false;
                World.Destroy(obj);
                Area.doneCounter++;
                if (Area.doneCounter == 6) OpenDoor();
                else SetEnabled<CircleCollider>(BallPrefix + (6 - Area.doneCounter), true);
            });
    }
}
