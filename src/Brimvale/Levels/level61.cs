using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 61: six numbered arrows joined by lines in ascending order, the sixth back to the first.</summary>
public class level61 : Level<level61>
{
    private const string ArrowPrefix = "level61_arrow_";
    private const int Arrows = 6;

    /// <summary>A line runs a little above the arrows' centres and ends on the next arrow.</summary>
    private static readonly NumberRing Ring = new(ArrowPrefix, Arrows, lift: new Vector3(0, 0.1f, 0), endOnDot: true);

    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => lineDrow = Ring.Begin(obj);

    /// <summary>The arrow stays put; the line's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!Ring.End(obj, lineDrow, x, y)) return;
        RemoveNumbered<CircleCollider>(ArrowPrefix, Arrows);
        OpenDoor();
    }
}
