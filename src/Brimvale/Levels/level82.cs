using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 82: five sticks, stick 5 first and stick 1 last, each dropped on its stone in the doorway, which it pries out of the picture.</summary>
public class level82 : Level<level82>
{
    private const string Stick = "level82_stick_";
    private const string Stone = "level82_stone_";
    private const int Sticks = 5;

    /// <summary>The number of the stick that can be moved now, and of its stone.</summary>
    private static int Current => Sticks - Area.doneCounter;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabled<BoxCollider>(Stone + Current, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var stone = Over;
        // After a miss the stone stays touchable; dropped on its stick it would fall out alone and strand the stick.
        if (!stone || NumberOf(obj, Stick) is null)
        {
            SnapBack(obj);
            return;
        }
        obj.SetParent(stone, keepWorld: true);
        var at = stone.Transform.LocalPosition;
        World.Tweens.Sequence()
            .Append(World.Tweens.LocalMove(stone, new Vector3(at.X, -1000, 0), 0.3f, snapping: true))
            .OnComplete(() =>
            {
                World.Destroy(stone);
                Area.doneCounter++;
                if (Area.doneCounter == Sticks) OpenDoor();
                else SetEnabled<BoxCollider>(Stick + Current, true);
            });
    }
}
