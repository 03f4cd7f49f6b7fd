using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 20: four diamonds, all of one name, dragged onto four places where they stay; the fourth opens the door.</summary>
public class level20 : Level<level20>
{
    private const string PlacePrefix = "level20_Place_diamond_";


    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetPlaceColliders(true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = InterSectScript.gameObj;
        // The diamonds share one name: a diamond over a diamond is no drop.
        if (place && place.Name != obj.Name)
        {
            Area.doneCounter++;
            obj.Transform.LocalPosition = place.Transform.LocalPosition;
            World.Destroy(place);
            var collider = obj.GetComponent<BoxCollider>();
            if (collider != null) World.Destroy(collider);
            if (Area.doneCounter == 4) OpenDoor();
        }
        else
        {
            Area.moveToOriginPosition(obj, 0.3f);
        }
        SetPlaceColliders(false);
    }

    private static void SetPlaceColliders(bool enabled)
    {
        SetEnabledNumbered<BoxCollider>(PlacePrefix, 4, enabled);
    }

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level20_Door", false);
    }
}
