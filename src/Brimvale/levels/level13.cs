using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 13: every tap counts; the frog's first four taps each play its next stage (its collider rests for a
/// second meanwhile), and the eighth counted tap opens the door.
/// </summary>
public class level13 : Level<level13>
{
    private const string StateParameter = "AnimState";

    public override string TouchSound => "Sound/Frog_SFX";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        Area.doneCounter++;
        var frog = Find("level13_frog");
        var animator = frog ? frog.GetComponent<Animator>() : null;
        if (animator == null) return;
        int stage = animator.GetInteger(StateParameter);
        if (stage < 4)
        {
            var collider = frog.GetComponent<BoxCollider>();
            if (collider != null) collider.Enabled = false;
            animator.SetInteger(StateParameter, stage + 1);
            World.Tweens.Delay(1f, () =>
            {
                if (collider) collider.Enabled = true;
            });
        }
        else if (Area.doneCounter == 8)
        {
            Area.SetNextBtn();
            SetActive("Level13_Door", false);
        }
    }
}
