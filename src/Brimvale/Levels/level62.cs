using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 62: six numbered buttons joined by lines in ascending order, the sixth back to the first; a line ends
/// where the finger left it.
/// </summary>
public class level62 : Level<level62>
{
    private const string ButtonPrefix = "level62_Btn_";
    private const int Buttons = 6;

    private static readonly NumberRing Ring = new(ButtonPrefix, Buttons);

    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => lineDrow = Ring.Begin(obj);

    /// <summary>The button stays put; the line's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    /// <summary>A counted line keeps the end the last drag step gave it.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!Ring.End(obj, lineDrow, x, y)) return;
        RemoveNumbered<CircleCollider>(ButtonPrefix, Buttons);
        OpenDoor();
    }
}
