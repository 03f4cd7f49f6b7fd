/*
 * A touch on the flower and a click on the button both lead to ClickFlowerBtn, which starts the
 * animation, shuts off the flower's inputs and schedules runningAnimation to finish the level.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 2: tapping the flower plays its animation; the door opens a second later.</summary>
public class level2 : Level<level2>
{
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == "level2_flowerImg_1") ClickFlowerBtn();
    }

    public override void OnButtonClick() => ClickFlowerBtn();

    public void ClickFlowerBtn()
    {
        var flower = Find("level2_flowerImg_1");
        if (!flower) return;
        var animator = flower.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        // Button and collider both go off, so that further taps during the one-second wait do not
        // schedule the ending again.
        var button = flower.GetComponent<Button>();
        if (button != null) button.Enabled = false;
        var collider = flower.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;
        World.Tweens.Delay(1f, runningAnimation);
    }

    public void runningAnimation()
    {
        Area.SetNextBtn();
        SetActive("Level2_Door", false);
    }
}
