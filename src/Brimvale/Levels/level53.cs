using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 53: three balls are turned, by dragging around them, to point the way the first ball points; three set balls open the door.</summary>
public class level53 : Level<level53>
{
    /// <summary>The ball turns on the spot to face the pointer.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => TurnToPointer.Turn(obj, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (TurnToPointer.TryFix<CircleCollider>(obj, 0, 10)) Area.doneCounter++;
        if (Area.doneCounter == 3) OpenDoor();
    }
}
