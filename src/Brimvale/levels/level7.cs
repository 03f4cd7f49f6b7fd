using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 7: a colour wheel turns a third of a turn clockwise per tap; the end of the second turn opens the door.</summary>
public class level7 : Level<level7>
{
    // The wheel keeps the name it has always had, with the digit 6.
    private const string WheelName = "level6_rotate";


    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name != WheelName) return;
        Area.doneCounter++;
        var collider = obj.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;
        World.Tweens.LocalRotate(obj, new Vector3(0, 0, -120), 0.3f, RotateMode.LocalAxisAdd).OnComplete(() =>
        {
            if (collider != null) collider.Enabled = true;
            if (Area.doneCounter == 2) OpenDoor();
        });
    }

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level7_Door", false);
    }
}
