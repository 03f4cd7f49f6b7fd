using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 22: five balls thrown into the hole in the door; each shrinks away inside it; the fifth opens the door.</summary>
public class level22 : Level<level22>
{
    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabled<CircleCollider>(DoorName, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var hole = Over;
        if (hole && hole.Name != obj.Name)
        {
            Area.doneCounter++;
            obj.SetParent(hole);
            var rim = hole.GetComponent<CircleCollider>();
            obj.Transform.LocalPosition = new Vector3(rim != null ? rim.Offset : Vector2.Zero, 0);
            World.Tweens.Scale(obj, Vector3.Zero, 0.3f).OnComplete(() =>
            {
                if (Area.doneCounter == 5) OpenDoor();
            });
            Remove<CircleCollider>(obj);
        }
        else
        {
            SnapBack(obj);
        }
        SetEnabled<CircleCollider>(DoorName, false);
    }
}
