using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 10: each tap on the cap plays its one-second hop; the door opens after the fifth.</summary>
public class level10 : Level<level10>
{
    private const string Cap = "level10_cap";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name != Cap) return;
        Area.doneCounter++;
        if (!SetRun(true)) return;
        SetEnabled<BoxCollider>(Cap, false);
        Delay(1f, () =>
        {
            if (!SetRun(false)) return;
            SetEnabled<BoxCollider>(Cap, true);
            if (Area.doneCounter <= 4) return;
            SetEnabled<BoxCollider>(Cap, false);
            OpenDoor();
        });
    }

    /// <summary>Sets "Run" on the level root's animator; false when there is no root to animate.</summary>
    private static bool SetRun(bool run)
    {
        var root = Find(InstanceName);
        if (!root) return false;
        root.GetComponent<Animator>()?.SetBool("Run", run);
        return true;
    }
}
