using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 47: a glowing stone dragged into the empty socket beside the door sets there, and the door opens.</summary>
public class level47 : Level<level47>
{
    private const string StonePlace = "level47_objecPlace";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabled<BoxCollider>(StonePlace, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (Over)
        {
            var place = Find(StonePlace);
            if (!place) return;
            PutOn<BoxCollider>(obj, place);
            OpenDoor();
        }
        else
        {
            SetEnabled<BoxCollider>(StonePlace, false);
            SnapBack(obj);
        }
    }
}
