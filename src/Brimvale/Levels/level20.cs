using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 20: four diamonds, all of one name, dragged onto four places where they stay; the fourth opens the door.</summary>
public class level20 : Level<level20>
{
    private const string Place = "level20_Place_diamond_";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabledNumbered<BoxCollider>(Place, 4, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        // The diamonds share one name: a diamond over a diamond is no drop.
        if (place && place.Name != obj.Name)
        {
            Area.doneCounter++;
            PutOn<BoxCollider>(obj, place);
            if (Area.doneCounter == 4) OpenDoor();
        }
        else SnapBack(obj);
        SetEnabledNumbered<BoxCollider>(Place, 4, false);
    }
}
