using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 16: four stones, each dragged onto any of four empty places; a filled place lights up; the fourth opens the door.</summary>
public class level16 : Level<level16>
{
    private const string Place = "level16_Hideobj_";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabledNumbered<BoxCollider>(Place, 4, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        // Stones and places have names of different lengths: a stone over a stone is no drop.
        if (place && place.Name.Length != obj.Name.Length)
        {
            GhostPlace.Take(place, obj);
            Area.doneCounter++;
            if (Area.doneCounter == 4) OpenDoor();
        }
        else SnapBack(obj);
        SetEnabledNumbered<BoxCollider>(Place, 4, false);
    }
}
