using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 7: a colour wheel turns a third of a turn clockwise per tap; the end of the second turn opens the door.</summary>
public class level7 : Level<level7>
{
    // The wheel keeps the name it has always had, with the digit 6.
    private const string Wheel = "level6_rotate";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name != Wheel) return;
        Area.doneCounter++;
        SetEnabled<BoxCollider>(obj, false);
        World.Tweens.LocalRotate(obj, new Vector3(0, 0, -120), 0.3f, RotateMode.LocalAxisAdd).OnComplete(() =>
        {
            SetEnabled<BoxCollider>(obj, true);
            if (Area.doneCounter == 2) OpenDoor();
        });
    }
}
