using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 76: eight coloured bulbs dragged into the four lamp holders of their colour, two to a holder.</summary>
public class level76 : Level<level76>
{
    /// <summary>The holders: the root's circle colliders, in component order.</summary>
    public CircleCollider[] collider = Array.Empty<CircleCollider>();

    public override void CreatePlayArea() => collider = ColliderSlots.Of<CircleCollider>(InstanceName);

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (SocketOf(obj) is CircleCollider socket) socket.Enabled = true;
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (SocketOf(obj) is not CircleCollider socket) return;
        if (ReleasedOn(InstanceName))
        {
            obj.Transform.LocalPosition = new Vector3(socket.Offset.X, socket.Offset.Y, 0);
            SetEnabled<CircleCollider>(obj, false);
            socket.Enabled = false;
            Area.doneCounter++;
            if (Area.doneCounter == 8) OpenDoor();
            return;
        }
        socket.Enabled = false;
        SnapBack(obj);
    }

    /// <summary>The holder a bulb belongs to, by the last digit of its name: 1 and 5 the first, ..., 4 and 8 the fourth.</summary>
    private CircleCollider SocketOf(SceneObject light)
    {
        if (!light || light.Name.Length == 0 || !char.IsAsciiDigit(light.Name[^1])) return null;
        int d = light.Name[^1] - '0';
        int index = d % 4 == 0 ? 3 : d % 4 - 1;
        return ColliderSlots.At(collider, index);
    }
}
