using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 48: six round arrows, each turned a quarter by a tap, until the left three point left and the right three point right.</summary>
public class level48 : Level<level48>
{
    private const string LeftPrefix = "level48_roundLeft_";
    private const string RightPrefix = "level48_roundRight_";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        float z = obj.Transform.LocalEulerAngles.Z;
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, z + 90);
        Area.doneCounter = 0;
        for (int i = 1; i <= 3; i++)
        {
            var left = Find(LeftPrefix + i);
            if (!left) return;
            if ((int)left.Transform.LocalEulerAngles.Z == 90) Area.doneCounter++;
            var right = Find(RightPrefix + i);
            if (!right) return;
            if ((int)right.Transform.LocalEulerAngles.Z == 270) Area.doneCounter++;
        }
        if (Area.doneCounter != 6) return;
        for (int i = 1; i <= 3; i++)
        {
            World.Destroy(Find(LeftPrefix + i));
            World.Destroy(Find(RightPrefix + i));
        }
        OpenDoor();
    }
}
