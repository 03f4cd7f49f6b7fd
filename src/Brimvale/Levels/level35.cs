using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 35: ten numbered circles dragged in order into ten holes from left to right, where each drops and shrinks away; the tenth opens the door.</summary>
public class level35 : Level<level35>
{
    private const string CirclePrefix = "level35_obj_";

    /// <summary>The root's slots in component order: slot k takes circle k + 1.</summary>
    public CircleCollider[] colliders = Array.Empty<CircleCollider>();

    public override void CreatePlayArea()
    {
        colliders = ColliderSlots.Of<CircleCollider>(InstanceName);
        ColliderSlots.SetAllEnabled(colliders, false);
    }

    /// <summary>Only the current circle's slot takes drops.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y) => ColliderSlots.SetEnabled(colliders, Area.doneCounter, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var slot = InterSectScript.collidGO;
        if (!slot)
        {
            ColliderSlots.SetEnabled(colliders, Area.doneCounter, false);
            SnapBack(obj);
            return;
        }
        ColliderSlots.Fill(obj, slot, below: 50);
        World.Tweens.Scale(obj, Vector3.Zero, 0.3f);
        Area.doneCounter++;
        if (Area.doneCounter == 10) OpenDoor();
        else SetEnabled<CircleCollider>(CirclePrefix + (Area.doneCounter + 1), true);
    }
}
