/*
 * Plays in two steps that share state through the colliders. A tap or button click on the sign
 * runs ClickWelcomeBtn, which makes the key visible and draggable; touching anything else opens
 * the door's collider, and OnTouchEnd judges the drop by it. A hit hands over to KeyTurn, whose
 * callback completes the level.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 1: the welcome sign reveals a key; the key dragged onto the door turns and opens it.</summary>
public class level1 : Level<level1>
{
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == "level1_Welcome")
        {
            ClickWelcomeBtn();
            return;
        }
        SetEnabled<BoxCollider>("Level1_Door", true);
    }

    public override void OnButtonClick() => ClickWelcomeBtn();

    public void ClickWelcomeBtn()
    {
        SetEnabled<Button>("level1_Welcome", false);
        SetEnabled<BoxCollider>("level1_Welcome", false);
        SetEnabled<SpriteRenderer>("level1_Key", true);
        SetEnabled<BoxCollider>("level1_Key", true);
    }

    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        if (obj.Name == "level1_Key") obj.Transform.Position = new Vector3(x, y, 0);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!ReleasedOn("Level1_Door"))
        {
            Area.moveToOriginPosition(obj, 0.3f);
            return;
        }
        var door = Find("Level1_Door");
        var key = Find("level1_Key");
        if (!door || !key) return;
        // Both colliders go off before the turn, so the key can't be dragged or dropped again and
        // start a second one.
        SetEnabled<BoxCollider>("Level1_Door", false);
        SetEnabled<BoxCollider>("level1_Key", false);
        key.Transform.AnchoredPosition = new Vector2(0, 220);
        KeyTurn.Run(key, door, () =>
        {
            // Runs when the key's sequence ends, after 0.3 + 4 * 0.2 = 1.1 s.
            Area.SetNextBtn();
            SetActive("level1_Key", false);
            SetActive("Level1_Door", false);
        });
    }
}
