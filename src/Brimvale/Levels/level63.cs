using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 63: five wooden pieces flicked at the door; each that reaches it flies into the door and vanishes.</summary>
public class level63 : Level<level63>
{
    private const int Pieces = 5;

    public Vector2 startLocation;
    public float startTime;
    public float endTime;
    public SceneObject moveObj;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        startTime = World.Time;
        startLocation = new Vector2(x, y);
    }

    /// <summary>
    /// The piece lies still while the finger swipes; at the release the swipe becomes a force on it, the faster the
    /// stronger.
    /// </summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (obj.Name == InstanceName) return;
        // The target has no body: taking it as the thrown piece would let the next hit remove its collider for good.
        if (obj.GetComponent<RigidBody>() == null) return;
        endTime = World.Time;
        moveObj = obj;
        Throw.Push(obj, Throw.ForceOf(startLocation, startTime, new Vector2(x, y), endTime));
    }

    /// <summary>
    /// Whatever reaches the target, the piece thrown last flies into the door. It is handled once: it must still be
    /// there, with its collider and its body in play, and the hit is forgotten once handled.
    /// </summary>
    public override void Update()
    {
        if (!Over) return;
        var piece = moveObj;
        var body = piece ? piece.GetComponent<RigidBody>() : null;
        var door = Find(DoorName);
        if (body == null || !body.Simulated || piece.GetComponent<BoxCollider>() == null || !door) return;
        InterSectScript.gameObj = null;
        InterSectScript.collidGO = null;
        Remove<BoxCollider>(piece);
        Area.doneCounter++;
        body.Simulated = false;
        World.Tweens.Sequence()
            .Append(World.Tweens.LocalMove(piece, door.Transform.LocalPosition, 0.3f, snapping: true))
            .Join(World.Tweens.Scale(piece, Vector3.Zero, 0.3f));
        if (Area.doneCounter == Pieces) OpenDoor();
    }
}
