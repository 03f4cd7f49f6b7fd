using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 45: five hearts hidden about the parlour are found by tapping them; each shrinks away, and the fifth opens the door.</summary>
public class level45 : Level<level45>
{
    public override string TouchSound => "Sound/Heart_SFX";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        Remove<BoxCollider>(obj);
        World.Tweens.Sequence().Append(World.Tweens.Scale(obj, Vector3.Zero, 0.3f));
        Area.doneCounter++;
        if (Area.doneCounter == 5) OpenDoor();
    }
}
