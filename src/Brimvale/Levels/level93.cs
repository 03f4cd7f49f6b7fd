using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 93: five caps stacked one by one on a cap stand, places filled from the bottom up; each placed cap straightens and grows to full size.</summary>
public class level93 : Level<level93>
{
    private const string PlacePrefix = "level93_obj_Place_";
    private const int Caps = 5;
    private const float SettleSeconds = 0.3f;

    /// <summary>The place the next cap goes to; while a placed cap settles it names the place just used up.</summary>
    private static string CurrentPlace => PlacePrefix + (Area.doneCounter + 1);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => ShowPlace(Find(CurrentPlace), true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Find(CurrentPlace);
        // A place dragged by itself is no cap: placed on itself it would be used up and no cap could follow.
        if (NumberOf(obj, PlacePrefix) != null)
        {
            SnapBack(obj);
            ShowPlace(obj, false);
            return;
        }
        var over = Over;
        if (!over)
        {
            SnapBack(obj);
            ShowPlace(place, false);
            return;
        }
        if (!obj || over != place) return;
        var cap = obj.GetComponent<SpriteRenderer>();
        var mark = place.GetComponent<SpriteRenderer>();
        if (cap != null && mark != null) cap.SortingOrder = mark.SortingOrder;
        obj.Transform.LocalPosition = place.Transform.LocalPosition;
        SetEnabled<BoxCollider>(obj, false);
        World.Destroy(place);
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(obj, Vector3.One, SettleSeconds))
            .Join(World.Tweens.LocalRotate(obj, Vector3.Zero, SettleSeconds, RotateMode.FastBeyond360))
            .OnComplete(() =>
            {
                Area.doneCounter++;
                if (Area.doneCounter == Caps) OpenDoor();
            });
    }

    private static void ShowPlace(SceneObject place, bool shown)
    {
        SetEnabled<BoxCollider>(place, shown);
        SetEnabled<SpriteRenderer>(place, shown);
    }
}
