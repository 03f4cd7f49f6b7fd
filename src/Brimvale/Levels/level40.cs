using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 40: a tap lets the wheel hung in front of the door fall away; the door opens 1.5 s later.</summary>
public class level40 : Level<level40>
{
    private const string Wheel = "level40_obj";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name != Wheel) return;
        SetEnabled<PolygonCollider>(obj, false);
        var body = obj.GetComponent<RigidBody>();
        if (body != null) body.GravityScale = 1;
        Delay(1.5f, OpenDoor);
    }
}
