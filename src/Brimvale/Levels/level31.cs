using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 31: six small lights, each switched on by one tap, when it grows to full size; the sixth opens the door.</summary>
public class level31 : Level<level31>
{
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        Remove<BoxCollider>(obj);
        World.Tweens.Scale(obj, Vector3.One, 0.3f);
        Area.doneCounter++;
        if (Area.doneCounter == 6) OpenDoor();
    }
}
