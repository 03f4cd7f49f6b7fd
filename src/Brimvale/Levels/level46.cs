using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 46: the six rungs of a ladder are tapped away in order from the bottom up; the sixth opens the door.</summary>
public class level46 : Level<level46>
{
    private const string RungPrefix = "level46_obj_";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        Remove<BoxCollider>(obj);
        World.Tweens.Sequence().Append(World.Tweens.Scale(obj, Vector3.Zero, 0.3f));
        Area.doneCounter++;
        if (Area.doneCounter == 6) OpenDoor();
        else SetEnabled<BoxCollider>(RungPrefix + (Area.doneCounter + 1), true);
    }
}
