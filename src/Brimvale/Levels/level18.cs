using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 18: a pin dragged onto seven bubbles; each bubble hit shrinks away; the seventh hit opens the door.</summary>
public class level18 : Level<level18>
{
    private const string Bubble = "level18_drop_";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabledNumbered<CircleCollider>(Bubble, 7, true);

    /// <summary>Whatever lies under the pin counts: after a hit the pin is back at once, after a miss it slides back.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var bubble = Over;
        if (bubble)
        {
            Area.doneCounter++;
            // A bubble still shrinking must not be counted again by a quick second drag.
            Remove<CircleCollider>(bubble);
            ShrinkAndRemove(bubble, 0.3f);
            if (Area.doneCounter == 7) OpenDoor();
            SnapBack(obj, 0f);
        }
        else SnapBack(obj);
        SetEnabledNumbered<CircleCollider>(Bubble, 7, false);
    }
}
