using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 96: twelve arrows tapped toward the middle line of the board, each colour a fixed number of times, until
/// they stand in the pattern; the moon is dragged into the night window. The thirteenth count opens the door.
/// </summary>
public class level96 : Level<level96>
{
    private const string Moon = "level96_moon";
    private const string MoonPlace = "level96_moonPlace";
    private const string RedPrefix = "level96_redArrow";
    private const string GreenPrefix = "level96_greenArrow_";
    private const string BluePrefix = "level96_blueArrow_";
    private const int Arrows = 4;
    private const float Step = 15;

    /// <summary>An arrow's taps are counted down in its colour's alpha; the pictures carry the colours.</summary>
    public override void CreatePlayArea()
    {
        SetEnabled<CircleCollider>(MoonPlace, false);
        for (int i = 1; i <= Arrows; i++)
        {
            SetColour(BluePrefix + i, Untinted);
            SetColour(GreenPrefix + i, Untinted);
            SetColour(RedPrefix + "_" + i, Untinted);
        }
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (!obj) return;
        if (obj.Name == Moon)
        {
            SetEnabled<CircleCollider>(MoonPlace, true);
            return;
        }
        if (TargetAlpha(obj.Name) is not float target) return;
        var anchored = obj.Transform.AnchoredPosition;
        anchored.X += obj.Transform.Position.X > 0 ? -Step : Step;
        obj.Transform.AnchoredPosition = anchored;
        var renderer = obj.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        float alpha = renderer.Color.A - 1;
        renderer.Color = new Color(255, 255, 255, alpha);
        if (alpha != target) return;
        Area.doneCounter++;
        SetEnabled<BoxCollider>(obj, false);
    }

    /// <summary>Only the moon follows the finger; arrows are tapped, not dragged.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        if (obj && obj.Name == Moon) obj.Transform.Position = new Vector3(x, y, 0);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        bool moon = obj && obj.Name == Moon;
        // The tracker sits on the moon and is destroyed with it, so it still names the window at later arrow
        // taps: only the moon's own release counts the window.
        if (moon && ReleasedOn(MoonPlace))
        {
            Area.doneCounter++;
            SetColour(MoonPlace, Untinted);
            SetEnabled<CircleCollider>(Moon, false);
            SetEnabled<CircleCollider>(MoonPlace, false);
            World.Destroy(Find(Moon));
        }
        else if (moon && !Over) SnapBack(obj);
        if (Area.doneCounter == 3 * Arrows + 1) OpenDoor();
    }

    /// <summary>The alpha at which an arrow of that name is finished: red after three taps, green two, blue one; none for other objects.</summary>
    private static float? TargetAlpha(string name)
    {
        if (name.StartsWith(RedPrefix, StringComparison.Ordinal)) return 252;
        if (name.StartsWith(GreenPrefix, StringComparison.Ordinal)) return 253;
        if (name.StartsWith(BluePrefix, StringComparison.Ordinal)) return 254;
        return null;
    }

    private static void SetColour(string name, Color colour)
    {
        var obj = Find(name);
        var renderer = obj ? obj.GetComponent<SpriteRenderer>() : null;
        if (renderer != null) renderer.Color = colour;
    }

    public override void OpenDoor()
    {
        for (int i = 1; i <= Arrows; i++)
        {
            World.Destroy(Find(BluePrefix + i));
            World.Destroy(Find(GreenPrefix + i));
            World.Destroy(Find(RedPrefix + "_" + i));
        }
        base.OpenDoor();
    }
}
