using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 16: four stones, each dragged onto any of four empty places; a filled place lights up; the fourth opens the door.</summary>
public class level16 : Level<level16>
{
    private const string PlacePrefix = "level16_Hideobj_";


    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetPlaceColliders(true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = InterSectScript.gameObj;
        // Stones and places have names of different lengths: a stone over a stone is no drop.
        if (place && place.Name.Length != obj.Name.Length)
        {
            var renderer = place.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Color = new Color(255, 255, 255, 255);
            var collider = place.GetComponent<BoxCollider>();
            if (collider != null) World.Destroy(collider);
            World.Destroy(obj);
            Area.doneCounter++;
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
        SetActive("Level16_Door", false);
    }
}
