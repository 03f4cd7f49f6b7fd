/*
 * Counts insects released over the level root, whose circle collider is switched on at touch and
 * off again at release; a drop anywhere else sends the insect back.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 24: six insects dragged to their home, where each shrinks away; the sixth opens the door.</summary>
public class level24 : Level<level24>
{
    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabled<CircleCollider>(InstanceName, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var over = Over;
        // Equal name lengths mean the insect lies over another insect rather than the root, so
        // this is a miss.
        if (over && over.Name.Length == obj.Name.Length)
        {
            SnapBack(obj);
        }
        else if (over)
        {
            Area.doneCounter++;
            var home = InterSectScript.collidGO;
            obj.Transform.LocalPosition = new Vector3(home ? home.Offset : Vector2.Zero, 0);
            World.Tweens.Scale(obj, Vector3.Zero, 0.3f).OnComplete(() =>
            {
                // The count is read when a shrink ends, not at release.
                if (Area.doneCounter == 6) OpenDoor();
            });
            Remove<CircleCollider>(obj);
        }
        else
        {
            SnapBack(obj);
        }
        SetEnabled<CircleCollider>(InstanceName, false);
    }
}
