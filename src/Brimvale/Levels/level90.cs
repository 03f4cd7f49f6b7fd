using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 90: five circles are dragged onto the door, where each shrinks away into its round hollow.</summary>
public class level90 : Level<level90>
{
    private const string Round = "level90_round_";
    private const int Rounds = 5;

    /// <summary>While one circle is held, the door takes drops and the others can be neither touched nor overlapped.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetEnabled<BoxCollider>(DoorName, true);
        SetEnabledNumbered<CircleCollider>(Round, Rounds, false, except: obj);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        SetEnabledNumbered<CircleCollider>(Round, Rounds, true);
        var door = Over;
        if (!door)
        {
            SnapBack(obj);
            return;
        }
        obj.Transform.LocalPosition = door.Transform.LocalPosition;
        SetEnabled<CircleCollider>(obj, false);
        SetEnabled<BoxCollider>(DoorName, false);
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(obj, Vector3.Zero, 0.3f))
            .OnComplete(() =>
            {
                Area.doneCounter++;
                World.Destroy(obj);
                if (Area.doneCounter == Rounds) OpenDoor();
            });
    }
}
