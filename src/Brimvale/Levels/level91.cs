using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 91: three stones, each dragged into the hollow of its own shape in a garden wall; the third opens the door.</summary>
public class level91 : Level<level91>
{
    private const string StonePrefix = "level91_obj_";
    private const string PlacePrefix = "level91_PlaceObj_";
    private const int Stones = 3;

    /// <summary>The held stone's own place takes drops; the other stones take no touches while it is held.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (NumberOf(obj, StonePrefix) is int k and >= 1 and <= Stones) SetEnabled<BoxCollider>(PlacePrefix + k, true);
        SetEnabledNumbered<BoxCollider>(StonePrefix, Stones, false, except: obj);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        if (place)
        {
            World.Log.Line(place.Name);
            PutOn<BoxCollider>(obj, place);
            Area.doneCounter++;
            if (Area.doneCounter == Stones) OpenDoor();
        }
        else
        {
            SnapBack(obj);
            SetEnabledNumbered<BoxCollider>(PlacePrefix, Stones, false);
        }
        SetEnabledNumbered<BoxCollider>(StonePrefix, Stones, true);
    }
}
