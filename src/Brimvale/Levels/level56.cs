using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 56: four parts of an eye are dragged onto their outlines, each shown only while its part is dragged; four placed parts open the door.</summary>
public class level56 : Level<level56>
{
    private const string PartPrefix = "level56_eyePart_";
    private const string OutlinePrefix = "level56_eyePart_1_";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (NumberOf(obj, PartPrefix) is int k and >= 1 and <= 4) ShowOutline(k, true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var over = Over;
        if (!over)
        {
            SnapBack(obj);
            if (NumberOf(obj, PartPrefix) is int k and >= 1 and <= 4) ShowOutline(k, false);
            return;
        }
        if (obj.Name.Length >= over.Name.Length) return;
        Area.doneCounter++;
        GhostPlace.Take(over, obj);
        if (Area.doneCounter == 4) OpenDoor();
    }

    /// <summary>Outline k's picture and its collider (a polygon for the fourth, circles for the others).</summary>
    private static void ShowOutline(int k, bool shown)
    {
        var outline = Find(OutlinePrefix + k);
        SetEnabled<SpriteRenderer>(outline, shown);
        if (k == 4) SetEnabled<PolygonCollider>(outline, shown);
        else SetEnabled<CircleCollider>(outline, shown);
    }
}
