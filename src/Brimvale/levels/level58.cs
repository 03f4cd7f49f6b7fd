using System.Globalization;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 58: seven numbered buttons are joined by lines, each to the next number and the seventh back to the first, drawing a star.</summary>
public class level58 : Level<level58>
{
    private const string ButtonPrefix = "level58_Btn_";
    private const string LastButton = "level58_Btn_7";
    private const string Star = "level58_star";

    /// <summary>The line of the button at which the current stroke started.</summary>
    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        lineDrow = Stroke.Begin(obj);
        if (lineDrow == null) return;
        lineDrow.StartColor = lineDrow.EndColor = new Color(1, 0, 0, 1);
        lineDrow.StartWidth = lineDrow.EndWidth = 0.1f;
    }

    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var hit = Stroke.HitAt(x, y);
        int? from = NumberShownOn(obj);
        int? to = hit ? NumberShownOn(hit.Owner) : null;
        bool counts = to != null && (to == from + 1 || (obj.Name == LastButton && to == 1));
        // A counted stroke keeps its end where the pointer left it.
        if (!counts) Stroke.Collapse(lineDrow);

        Area.doneCounter = 0;
        for (int i = 1; i <= 7; i++)
        {
            var button = Find(ButtonPrefix + i);
            if (!button || !Stroke.IsDrawn(button.GetComponent<LineRenderer>())) break;
            Area.doneCounter++;
        }
        if (Area.doneCounter != 7) return;
        for (int i = 1; i <= 7; i++)
        {
            var button = Find(ButtonPrefix + i);
            if (button) World.Destroy(button);
        }
        OpenDoor();
    }

    /// <summary>The number in the object's text, or none: a hit on anything without a number is a miss.</summary>
    private static int? NumberShownOn(SceneObject obj)
    {
        var text = obj ? obj.GetComponent<TextField>() : null;
        return text != null && int.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>The buttons and their lines are gone: the star they drew stays on the wall.</summary>
    public override void OpenDoor()
    {
        SetEnabled<Image>(Star, true);
        base.OpenDoor();
    }
}
