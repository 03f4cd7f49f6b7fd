using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 87: the missing elbow of the water pipe is dragged into its gap; let go over the gap it fits exactly.</summary>
public class level87 : Level<level87>
{
    /// <summary>Where the piece fits, in the room's space.</summary>
    private static readonly Vector3 InPlace = new(-41.862f, 72.4f, 0);

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetEnabled<BoxCollider>(InstanceName, true);
        SetEnabled<BoxCollider>(obj, false);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (World.Physics.OverlapPoint(new Vector2(x, y)))
        {
            SetEnabled<BoxCollider>(InstanceName, false);
            obj.Transform.LocalPosition = InPlace;
            SetEnabled<BoxCollider>(obj, false);
            OpenDoor();
            return;
        }
        SnapBack(obj);
        SetEnabled<BoxCollider>(InstanceName, false);
        SetEnabled<BoxCollider>(obj, true);
    }
}
