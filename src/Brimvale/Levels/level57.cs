using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 57: five triangles around a pentagon are turned, by dragging around them, until each points at it; five set triangles open the door.</summary>
public class level57 : Level<level57>
{
    private const string ShapePrefix = "level57_obj_";

    /// <summary>Each shape's window of z angles, bounds excluded.</summary>
    private static readonly (float Lower, float Upper)[] Windows = { (310, 330), (30, 50), (110, 130), (170, 190), (230, 250) };

    /// <summary>The shape turns on the spot to face the pointer.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => TurnToPointer.Turn(obj, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (NumberOf(obj, ShapePrefix) is int k and >= 1 and <= 5 &&
            TurnToPointer.TryFix<PolygonCollider>(obj, Windows[k - 1].Lower, Windows[k - 1].Upper))
            Area.doneCounter++;
        if (Area.doneCounter == 5) OpenDoor();
    }
}
