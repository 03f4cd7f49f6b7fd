using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 80: five wooden stakes sink into the soil while a finger holds them; all five in opens the door.</summary>
public class level80 : Level<level80>
{
    private const int Stakes = 5;

    /// <summary>
    /// Runs every frame the finger is held: the touched stake sinks by a hundredth of its height, as long as
    /// some collider is under the finger, and counts once when it is (nearly) gone.
    /// </summary>
    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        if (!World.Physics.OverlapPoint(new Vector2(x, y))) return;
        var height = obj.Transform.LocalScale.Y;
        if (height > 0) obj.Transform.LocalScale = new Vector3(1, height - 0.01f, 1);
        height = obj.Transform.LocalScale.Y;
        if (height == 0 || (double)height > 0.1) return;
        Area.doneCounter++;
        obj.Transform.LocalScale = new Vector3(1, 0, 1);
        if (Area.doneCounter == Stakes) OpenDoor();
    }
}
