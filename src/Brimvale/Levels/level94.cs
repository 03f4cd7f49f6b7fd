using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 94: three young trees planted in three holes along a garden path, any tree in any hole; a planted tree takes the hole's size in the perspective.</summary>
public class level94 : Level<level94>
{
    private const string PlacePrefix = "level94_flowerPlace_";
    private const int Places = 3;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabledNumbered<BoxCollider>(PlacePrefix, Places, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        // Holes stay open after a planting, so a hole itself can be dragged onto a tree; it is no tree and plants nothing.
        if (obj && !IsPlace(obj) && IsPlace(place))
        {
            obj.Transform.AnchoredPosition = place.Transform.AnchoredPosition;
            obj.Transform.LocalScale = place.Transform.LocalScale;
            World.Destroy(place);
            SetEnabled<BoxCollider>(obj, false);
            Area.doneCounter++;
        }
        else
        {
            SnapBack(obj);
            SetEnabledNumbered<BoxCollider>(PlacePrefix, Places, false);
        }
        if (Area.doneCounter == Places) OpenDoor();
    }

    private static bool IsPlace(SceneObject obj) => NumberOf(obj, PlacePrefix) is >= 1 and <= Places;
}
