using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 10: each tap on the cap plays its one-second hop; the door opens after the fifth.</summary>
public class level10 : Level<level10>
{
    private const string CapName = "level10_cap";


    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name != CapName) return;
        Area.doneCounter++;
        if (!SetRun(true)) return;
        SetEnabled<BoxCollider>(CapName, false);
        World.Tweens.Delay(1f, () =>
        {
            if (!SetRun(false)) return;
            SetEnabled<BoxCollider>(CapName, true);
            if (Area.doneCounter > 4)
            {
                SetEnabled<BoxCollider>(CapName, false);
                OpenDoor();
            }
        });
    }

    /// <summary>Sets "Run" on the level root's animator; false when there is no root to animate.</summary>
    private static bool SetRun(bool run)
    {
        var root = Find("Level_10");
        if (!root) return false;
        root.GetComponent<Animator>()?.SetBool("Run", run);
        return true;
    }

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level10_Door", false);
    }
}
