using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 43: nine planets, each dragged onto its own orbit mark, which shows only while that planet is held; the ninth opens the door.</summary>
public class level43 : Level<level43>
{
    private const string PlanetPrefix = "level43_object_";

    /// <summary>A planet's outline is named as the planet followed by this.</summary>
    private const string OutlineSuffix = "_1";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetOtherPlanets(obj, false);
        var outline = Find(obj.Name + OutlineSuffix);
        SetEnabled<SpriteRenderer>(outline, true);
        SetEnabled<CircleCollider>(outline, true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var outline = Over;
        if (outline)
        {
            obj.Transform.LocalPosition = outline.Transform.LocalPosition;
            Remove<CircleCollider>(obj);
            World.Destroy(outline);
            Area.doneCounter++;
            if (Area.doneCounter == 9) OpenDoor();
        }
        else SnapBack(obj);
        SetOtherPlanets(obj, true);
        var own = Find(obj.Name + OutlineSuffix);
        SetEnabled<SpriteRenderer>(own, false);
        SetEnabled<CircleCollider>(own, false);
    }

    /// <summary>Switches the circle colliders of the planets other than <paramref name="held"/> that still have one.</summary>
    private static void SetOtherPlanets(SceneObject held, bool enabled)
    {
        for (int i = 1; i <= 9; i++)
        {
            if (PlanetPrefix + i == held.Name) continue;
            SetEnabled<CircleCollider>(PlanetPrefix + i, enabled);
        }
    }
}
