using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 14: each tap cuts the rope of one of six hanging objects, which falls; the door opens when a fall ends after the sixth cut.</summary>
public class level14 : Level<level14>
{
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        Area.doneCounter++;
        SetEnabled<BoxCollider>(obj, false);
        var landing = new Vector3(obj.Transform.Position.X, -5, 0);
        World.Tweens.Move(obj, landing, 0.6f, snapping: true).OnComplete(() =>
        {
            if (Area.doneCounter == 6) OpenDoor();
        });
    }
}
