using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 58: seven numbered buttons are joined by lines, each to the next number and the seventh back to the first, drawing a star.</summary>
public class level58 : Level<level58>
{
    private const string ButtonPrefix = "level58_Btn_";
    private const int Buttons = 7;
    private const string Star = "level58_star";

    private static readonly NumberRing Ring = new(ButtonPrefix, Buttons);

    /// <summary>The line of the button at which the current stroke started.</summary>
    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => lineDrow = Ring.Begin(obj);

    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    /// <summary>A counted stroke keeps its end where the pointer left it.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!Ring.End(obj, lineDrow, x, y)) return;
        for (int i = 1; i <= Buttons; i++) World.Destroy(Find(ButtonPrefix + i));
        OpenDoor();
    }

    /// <summary>The buttons and their lines are gone: the star they drew stays on the wall.</summary>
    public override void OpenDoor()
    {
        SetEnabled<Image>(Star, true);
        base.OpenDoor();
    }
}
