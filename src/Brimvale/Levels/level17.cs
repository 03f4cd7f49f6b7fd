using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 17: three clock hands, each turned by dragging until it points into its window; three set hands open the door.</summary>
public class level17 : Level<level17>
{
    /// <summary>The dragged hand points from its pivot toward the pointer; it does not move.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        float a = AngleBetweenTwoPoints(obj.Transform.Position, new Vector3(x, y, 0));
        obj.Transform.EulerAngles = new Vector3(0, 0, a + 180);
    }

    /// <summary>A hand let go inside its window is fixed for good; outside it keeps its angle.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (obj.GetComponent<BoxCollider>() != null && IsSet(obj.Name, obj.Transform.EulerAngles.Z))
        {
            Remove<BoxCollider>(obj);
            Area.doneCounter++;
        }
        if (Area.doneCounter == 3) OpenDoor();
    }

    /// <summary>Each hand's window, bounds excluded.</summary>
    private static bool IsSet(string hand, float angle) => hand switch
    {
        "level17_arrow_1" => angle > 80 && angle < 100,
        "level17_arrow_2" => angle < 10 || angle > 350,
        "level17_arrow_3" => angle > 170 && angle < 190,
        _ => false,
    };
}
