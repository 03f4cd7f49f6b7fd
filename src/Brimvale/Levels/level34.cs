using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 34: thirty honeycomb walls shown or hidden by taps; the done button opens the door only on the outline
/// (walls 1-18 shown, 19-30 hidden).
/// </summary>
public class level34 : Level<level34>
{
    private const string LinePrefix = "level34_line_";
    private const string DoneButton = "level34_doneBtn";
    private const string Figure = "level34_figure";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name != DoneButton)
        {
            var sprite = obj.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.Enabled = !sprite.Enabled;
            return;
        }
        Area.doneCounter = 0;
        for (int i = 19; i <= 30; i++)
        {
            var sprite = WallSprite(i);
            if (sprite == null) return;
            if (sprite.Enabled) break;
            Area.doneCounter++;
        }
        if (Area.doneCounter != 12) return;
        Area.doneCounter = 0;
        for (int i = 1; i <= 18; i++)
        {
            var sprite = WallSprite(i);
            if (sprite == null) return;
            if (!sprite.Enabled) break;
            Area.doneCounter++;
        }
        if (Area.doneCounter != 18) return;
        World.Destroy(obj);
        for (int i = 1; i <= 30; i++) World.Destroy(Find(LinePrefix + i));
        OpenDoor();
    }

    private static SpriteRenderer WallSprite(int i)
    {
        var line = Find(LinePrefix + i);
        return line ? line.GetComponent<SpriteRenderer>() : null;
    }

    /// <summary>The walls are gone: the room keeps the finished honeycomb as the picture behind them.</summary>
    public override void OpenDoor()
    {
        SetActive(Figure, true);
        base.OpenDoor();
    }
}
