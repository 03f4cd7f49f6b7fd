using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 9: every tap turns a heart a quarter turn counter-clockwise; the door opens when hearts 1-4
/// stand upside down (180) and hearts 5-8 upright (0).
/// </summary>
public class level9 : Level<level9>
{
    private const string Heart = "level9_hartObj_";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        // The hearts sit directly under the unrotated level root, so their local angles are their world
        // angles; the local ones read back exactly (no quaternion round trip to land on 179.99).
        obj.Transform.LocalEulerAngles += new Vector3(0, 0, 90);

        Area.doneCounter = 0;
        for (int i = 1; i <= 8; i++)
        {
            var heart = Find(Heart + i);
            if (!heart) return;
            if ((int)heart.Transform.LocalEulerAngles.Z == (i <= 4 ? 180 : 0)) Area.doneCounter++;
        }
        if (Area.doneCounter == 8) OpenDoor();
    }

    public override void OpenDoor()
    {
        Area.doneCounter++;
        RemoveNumbered<BoxCollider>(Heart, 8);
        base.OpenDoor();
    }
}
