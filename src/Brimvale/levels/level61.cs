using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 61: six numbered arrows joined by lines in ascending order, the sixth back to the first.</summary>
public class level61 : Level<level61>
{
    private const string ArrowPrefix = "level61_arrow_";
    private const string LastArrow = ArrowPrefix + "6";
    private const int Arrows = 6;
    private static readonly Vector3 Lift = new(0, 0.1f, 0);
    private static readonly Color Red = new(1, 0, 0, 1);

    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        lineDrow = Stroke.Begin(obj, Lift);
        Stroke.Paint(lineDrow, Red, 0.1f);
    }

    /// <summary>The arrow stays put; the line's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (lineDrow == null) return;
        var hit = Stroke.HitAt(x, y);
        if (hit && Stroke.ShowsNext(obj, hit.Owner, LastArrow)) Stroke.Keep(lineDrow, hit.Owner.Transform.Position + Lift);
        else Stroke.Collapse(lineDrow);
        Area.doneCounter = Stroke.DrawnInOrder(ArrowPrefix, Arrows);
        if (Area.doneCounter != Arrows) return;
        for (int i = 1; i <= Arrows; i++) Remove<CircleCollider>(ArrowPrefix + i);
        OpenDoor();
    }
}
