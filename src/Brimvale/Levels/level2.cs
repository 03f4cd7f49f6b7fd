/*
 * Takes a touch or a button click on the flower through one shared method, which starts the
 * animation and schedules the door.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 2: tapping the flower plays its animation; the door opens a second later.</summary>
public class level2 : Level<level2>
{
    private const string Flower = "level2_flowerImg_1";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == Flower) ClickFlowerBtn();
    }

    public override void OnButtonClick() => ClickFlowerBtn();

    public void ClickFlowerBtn()
    {
        var flower = Find(Flower);
        if (!flower) return;
        SetEnabled<Animator>(flower, true);
        // Both inputs close before the delay starts, so a second tap cannot schedule another
        // opening.
        SetEnabled<Button>(flower, false);
        SetEnabled<BoxCollider>(flower, false);
        Delay(1f, runningAnimation);
    }

    public void runningAnimation() => OpenDoor();
}
