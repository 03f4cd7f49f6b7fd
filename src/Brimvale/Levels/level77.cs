using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 77: a wall button shows a board of 27 bars; a tap shows or hides one bar, and the door opens when
/// exactly the 19 bars of the white pattern are shown.
/// </summary>
public class level77 : Level<level77>
{
    private const string Board = "level77_popUpBG";
    private const string Button = "level77_btn";
    private const string LinePrefix = "level77_line_";
    private const string Guide = "level77_whiteLine";

    public SceneObject hideGameobj;

    public override void CreatePlayArea() => hideGameobj = SwitchReveal.Hide(Board);

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (SwitchReveal.TryReveal(obj, Button, hideGameobj)) return;
        var bar = obj.GetComponent<SpriteRenderer>();
        if (bar == null) return;
        bar.Enabled = !bar.Enabled;

        Area.doneCounter = 0;
        for (int i = 20; i <= 27; i++)
        {
            if (Shown(i) is not bool shown) return;
            if (!shown) Area.doneCounter++;
        }
        if (Area.doneCounter != 8) return;
        Area.doneCounter = 0;
        for (int i = 1; i <= 19; i++)
        {
            if (Shown(i) is not bool shown) return;
            if (shown) Area.doneCounter++;
        }
        if (Area.doneCounter != 19) return;
        var guide = Find(Guide);
        if (!guide) return;
        World.Destroy(guide);
        OpenDoor();
    }

    /// <summary>Whether bar <paramref name="n"/> is shown, or none when it is not there.</summary>
    private static bool? Shown(int n)
    {
        var line = Find(LinePrefix + n);
        var bar = line ? line.GetComponent<SpriteRenderer>() : null;
        return bar == null ? null : bar.Enabled;
    }
}
