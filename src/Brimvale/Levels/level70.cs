using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 70: two eyes that belong together set into the two eye sockets of the door's face.</summary>
public class level70 : Level<level70>
{
    private const int Eyes = 2;

    /// <summary>Where a filled socket goes: far to the left of the door, out of reach of every eye.</summary>
    private static readonly Vector2 FilledSocket = new(-5000, 0);

    /// <summary>The door's sockets, in component order; their enabled state is the template's.</summary>
    public CircleCollider[] collider = Array.Empty<CircleCollider>();

    /// <summary>The digit of the first eye placed in this play.</summary>
    public int selectJODI;

    public override void CreatePlayArea() => collider = ColliderSlots.Of<CircleCollider>(DoorName);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => ColliderSlots.SetAllEnabled(collider, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        int d = obj.Name[^1] - '0';
        if (Area.doneCounter == 1)
        {
            int partner = selectJODI % 2 == 0 ? selectJODI + 1 : selectJODI - 1;
            if (d != partner) InterSectScript.gameObj = null;
        }
        var socket = InterSectScript.collidGO;
        if (ReleasedOn(DoorName) && socket)
        {
            selectJODI = d;
            Area.doneCounter++;
            obj.Transform.LocalPosition = new Vector3(socket.Offset, 0);
            socket.Offset = FilledSocket;
        }
        else
        {
            SnapBack(obj);
        }
        ColliderSlots.SetAllEnabled(collider, false);
        if (Area.doneCounter == Eyes) OpenDoor();
    }
}
