using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 17: three clock hands, each turned by dragging until it points into its window; three set hands open the door.</summary>
public class level17 : Level<level17>
{
    /// <summary>The dragged hand points from its pivot toward the pointer; it does not move.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        var pivot = obj.Transform.Position;
        float a = MathF.Atan2(pivot.Y - y, pivot.X - x) * 57.29578f;
        obj.Transform.EulerAngles = new Vector3(0, 0, a + 180);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        float angle = obj.Transform.EulerAngles.Z;
        var collider = obj.GetComponent<BoxCollider>();
        if (collider != null && IsSet(obj.Name, angle))
        {
            World.Destroy(collider);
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

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level17_Door", false);
    }
}
