using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 62: six numbered buttons joined by lines in ascending order, the sixth back to the first; a line ends
/// where the finger left it.
/// </summary>
public class level62 : Level<level62>
{
    private const string ButtonPrefix = "level62_Btn_";
    private const string LastButton = ButtonPrefix + "6";
    private const int Buttons = 6;
    private static readonly Color Red = new(1, 0, 0, 1);

    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        lineDrow = Stroke.Begin(obj);
        Stroke.Paint(lineDrow, Red, 0.1f);
    }

    /// <summary>The button stays put; the line's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    /// <summary>A counted line keeps the end the last drag step gave it.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (lineDrow == null) return;
        var hit = Stroke.HitAt(x, y);
        if (!hit || !Stroke.ShowsNext(obj, hit.Owner, LastButton)) Stroke.Collapse(lineDrow);
        Area.doneCounter = Stroke.DrawnInOrder(ButtonPrefix, Buttons);
        if (Area.doneCounter != Buttons) return;
        for (int i = 1; i <= Buttons; i++) Remove<CircleCollider>(ButtonPrefix + i);
        OpenDoor();
    }
}
