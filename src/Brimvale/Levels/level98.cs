using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 98: twelve sockets of a switchboard, two rows each showing 1 to 6 in a random order; a cord joins each pair of equal numbers.</summary>
public class level98 : Level<level98>
{
    private const string DiscPrefix = "level98_digit_";
    private const int Discs = 12;
    private const int Pairs = 6;
    private static readonly Color Red = new(1, 0, 0, 1);

    public LineRenderer lineDrow;

    /// <summary>Each row is dealt its own order of 1 to 6 at every start.</summary>
    public override void CreatePlayArea()
    {
        DealtNumbers.Deal(DiscPrefix, 1, 1, Pairs);
        DealtNumbers.Deal(DiscPrefix, Pairs + 1, 1, Pairs);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        lineDrow = Stroke.Begin(obj);
        Stroke.Paint(lineDrow, Red, 0.1f);
        SetEnabled<CircleCollider>(obj, false);
    }

    /// <summary>The disc stays put; the cord's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var hit = Stroke.HitAt(x, y);
        var other = hit ? hit.Owner : null;
        // A disc whose text is not a number matches nothing.
        if (other && NumberShown(other) is int n && NumberShown(obj) == n)
        {
            Stroke.Keep(lineDrow, other.Transform.Position);
            SetEnabled<CircleCollider>(obj, false);
            SetEnabled<CircleCollider>(other, false);
            Area.doneCounter++;
            if (Area.doneCounter == Pairs) OpenDoor();
            return;
        }
        Stroke.Clear(lineDrow);
        SetEnabled<CircleCollider>(obj, true);
    }

    /// <summary>All cords vanish with the puzzle solved.</summary>
    public override void OpenDoor()
    {
        for (int i = 1; i <= Discs; i++) SetEnabled<LineRenderer>(DiscPrefix + i, false);
        base.OpenDoor();
    }
}
