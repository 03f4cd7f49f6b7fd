/*
 * The door's box collider is enabled at touch-down and disabled at release; a release on the door
 * counts the man and starts his flight, any other snaps him back.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 69: six men dragged onto the door, each swept up and away to the green mountain painted on it.</summary>
public class level69 : Level<level69>
{
    private const int Men = 6;
    private static readonly Vector3 FlyingTurn = new(50.613f, 141.437f, 101.176f);
    private static readonly Vector3 Mountain = new(188.5764f, 208.8564f, 108.5f);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabled<BoxCollider>(DoorName, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOn(DoorName))
        {
            Area.doneCounter++;
            // Removed before the flight starts, so a man in the air cannot be touched and counted
            // again.
            Remove<BoxCollider>(obj);
            obj.Transform.EulerAngles = FlyingTurn;
            World.Tweens.Sequence()
                .Append(World.Tweens.LocalMove(obj, Mountain, 0.3f, snapping: true))
                .Join(World.Tweens.Scale(obj, Vector3.Zero, 0.3f))
                .OnComplete(() => World.Destroy(obj));
        }
        else
        {
            SnapBack(obj);
        }
        SetEnabled<BoxCollider>(DoorName, false);
        // Counting happens at release, so the sixth man opens the door while his 0.3 s flight
        // still plays.
        if (Area.doneCounter == Men) OpenDoor();
    }
}
