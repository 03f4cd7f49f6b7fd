using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 18: a pin dragged onto seven bubbles; each bubble hit shrinks away; the seventh hit opens the door.</summary>
public class level18 : Level<level18>
{
    private const string BubblePrefix = "level18_drop_";


    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetBubbleColliders(true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var bubble = InterSectScript.gameObj;
        if (bubble)
        {
            Area.doneCounter++;
            // A bubble still shrinking must not be counted again by a quick second drag.
            var collider = bubble.GetComponent<CircleCollider>();
            if (collider != null) World.Destroy(collider);
            World.Tweens.Scale(bubble, Vector3.Zero, 0.3f).OnComplete(() => World.Destroy(bubble));
            if (Area.doneCounter == 7) OpenDoor();
            Area.moveToOriginPosition(obj, 0f);
        }
        else
        {
            Area.moveToOriginPosition(obj, 0.3f);
        }
        SetBubbleColliders(false);
    }

    private static void SetBubbleColliders(bool enabled)
    {
        SetEnabledNumbered<CircleCollider>(BubblePrefix, 7, enabled);
    }

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level18_Door", false);
    }
}
