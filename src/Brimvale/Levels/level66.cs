using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 66: fourteen round studs dragged into the fourteen hollows of the door, one stud to a hollow.</summary>
public class level66 : Level<level66>
{
    private const int Circles = 14;
    private static readonly Vector3 PlacedScale = new(1.038538f, 1.24376f, 1.17f);

    /// <summary>The door's slots, in component order; a used slot is destroyed and skipped from then on.</summary>
    public CircleCollider[] collider = Array.Empty<CircleCollider>();

    public override void CreatePlayArea()
    {
        collider = ColliderSlots.Of<CircleCollider>(DoorName);
        ColliderSlots.SetAllEnabled(collider, false);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y) => ColliderSlots.SetAllEnabled(collider, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var slot = InterSectScript.collidGO;
        if (ReleasedOn(DoorName) && slot)
        {
            Area.doneCounter++;
            obj.Transform.LocalPosition = new Vector3(slot.Offset, 0);
            obj.Transform.LocalScale = PlacedScale;
            World.Destroy(slot);
            Remove<CircleCollider>(obj);
            if (Area.doneCounter == Circles) OpenDoor();
        }
        else
        {
            SnapBack(obj);
        }
        ColliderSlots.SetAllEnabled(collider, false);
    }
}
