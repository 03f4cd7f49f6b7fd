using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 68: four buttons sewn onto the jacket's four button places, any button onto any free place.</summary>
public class level68 : Level<level68>
{
    private const string ButtonPrefix = "level68_obj_";
    private const string PlacePrefix = "level68_obj_1_";
    private const int Buttons = 4;

    /// <summary>The places go live and every other button goes quiet, so only the dragged button and the places overlap.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetEnabledNumbered<CircleCollider>(PlacePrefix, Buttons, true);
        SetEnabledNumbered<CircleCollider>(ButtonPrefix, Buttons, false, except: obj);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        if (place)
        {
            Area.doneCounter++;
            PutOn<CircleCollider>(obj, place);
            if (Area.doneCounter == Buttons) OpenDoor();
        }
        else
        {
            SnapBack(obj);
        }
        SetEnabledNumbered<CircleCollider>(PlacePrefix, Buttons, false);
        SetEnabledNumbered<CircleCollider>(ButtonPrefix, Buttons, true);
    }
}
