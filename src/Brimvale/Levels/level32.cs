using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 32: three discs, each turned a quarter turn per tap; when they show 90, 0 and 270 degrees the door opens.</summary>
public class level32 : Level<level32>
{
    private const string DiscPrefix = "level32_roundObj_";

    private static readonly int[] Solved = { 90, 0, 270 };

    /// <summary>A tap during a turn only finishes that turn; otherwise the disc starts the next quarter turn.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (World.Tweens.Kill(obj, complete: true) > 0) return;
        float z = obj.Transform.EulerAngles.Z;
        World.Tweens.Rotate(obj, new Vector3(0, 0, z + 90), 0.3f, RotateMode.FastBeyond360).OnComplete(Check);
    }

    private void Check()
    {
        Area.doneCounter = 0;
        for (int i = 1; i <= 3; i++)
        {
            var disc = Find(DiscPrefix + i);
            if (!disc) return;
            if ((int)disc.Transform.EulerAngles.Z == Solved[i - 1]) Area.doneCounter++;
        }
        if (Area.doneCounter != 3) return;
        RemoveNumbered<CircleCollider>(DiscPrefix, 3);
        OpenDoor();
    }
}
