using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 43: nine planets, each dragged onto its own orbit mark, which shows only while that planet is held; the ninth opens the door.</summary>
public class level43 : Level<level43>
{
    private const string PlanetPrefix = "level43_object_";
    private const int Planets = 9;

    /// <summary>A planet's outline is named as the planet followed by this.</summary>
    private const string OutlineSuffix = "_1";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetEnabledNumbered<CircleCollider>(PlanetPrefix, Planets, false, except: obj);
        var outline = Find(obj.Name + OutlineSuffix);
        SetEnabled<SpriteRenderer>(outline, true);
        SetEnabled<CircleCollider>(outline, true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var outline = Over;
        if (outline)
        {
            PutOn<CircleCollider>(obj, outline);
            Area.doneCounter++;
            if (Area.doneCounter == Planets) OpenDoor();
        }
        else SnapBack(obj);
        SetEnabledNumbered<CircleCollider>(PlanetPrefix, Planets, true, except: obj);
        var own = Find(obj.Name + OutlineSuffix);
        SetEnabled<SpriteRenderer>(own, false);
        SetEnabled<CircleCollider>(own, false);
    }
}
