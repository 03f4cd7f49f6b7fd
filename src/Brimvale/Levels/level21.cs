using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 21: five flowers dragged, in order, into five holes in the flower bed, where they stay; the fifth opens the door.</summary>
public class level21 : Level<level21>
{
    private const string FlowerPrefix = "level21_flowerObj_";

    /// <summary>The holes: the root's circle colliders, in component order.</summary>
    public CircleCollider[] collide = Array.Empty<CircleCollider>();

    public override void CreatePlayArea() => collide = ColliderSlots.Of<CircleCollider>(InstanceName);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => ColliderSlots.SetAllEnabled(collide, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var hole = InterSectScript.collidGO;
        if (hole)
        {
            Area.doneCounter++;
            obj.Transform.LocalPosition = new Vector3(hole.Offset, 0);
            World.Destroy(hole);
            Remove<BoxCollider>(obj);
            if (Area.doneCounter == 5) OpenDoor();
            else SetEnabled<BoxCollider>(FlowerPrefix + (Area.doneCounter + 1), true);
        }
        else
        {
            SnapBack(obj);
        }
        ColliderSlots.SetAllEnabled(collide, false);
    }
}
