using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 44: three rockets, each set on the launch pad, lift off and rise away for good; the door opens a second after the third.</summary>
public class level44 : Level<level44>
{
    private const string RocketPrefix = "level44_obj_";
    private const string LaunchPlace = "level44_obj_Place";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetEnabledNumbered<BoxCollider>(RocketPrefix, 3, false, except: obj);
        GhostPlace.Show(LaunchPlace);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (Over)
        {
            var body = obj.GetComponent<RigidBody>();
            if (body != null) body.GravityScale = -1;
            Remove<BoxCollider>(obj);
            Area.doneCounter++;
            if (Area.doneCounter == 3) Delay(1, OpenDoor);
        }
        else SnapBack(obj);
        GhostPlace.Hide(LaunchPlace);
        SetEnabledNumbered<BoxCollider>(RocketPrefix, 3, true);
    }
}
