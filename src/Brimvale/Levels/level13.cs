using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 13: every tap counts; the frog's first four taps each play its next stage (its collider rests for a
/// second meanwhile), and the eighth counted tap opens the door.
/// </summary>
public class level13 : Level<level13>
{
    private const string Frog = "level13_frog";
    private const string Stage = "AnimState";

    public override string TouchSound => "Sound/Frog_SFX";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        Area.doneCounter++;
        var frog = Find(Frog);
        var animator = frog ? frog.GetComponent<Animator>() : null;
        if (animator == null) return;
        int stage = animator.GetInteger(Stage);
        if (stage < 4)
        {
            SetEnabled<BoxCollider>(frog, false);
            animator.SetInteger(Stage, stage + 1);
            Delay(1f, () => SetEnabled<BoxCollider>(frog, true));
        }
        else if (Area.doneCounter == 8) OpenDoor();
    }
}
