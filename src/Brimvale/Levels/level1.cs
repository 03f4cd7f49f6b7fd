/*
 * A tap or click on the sign swaps it for the key, and a touch on anything else switches on the
 * door's collider, which lets a release over the door count.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 1: the welcome sign reveals a key; the key dragged onto the door turns in the lock and the door opens.</summary>
public class level1 : Level<level1>
{
    private const string Welcome = "level1_Welcome";
    private const string Key = "level1_Key";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == Welcome) ClickWelcomeBtn();
        else SetEnabled<BoxCollider>(DoorName, true);
    }

    public override void OnButtonClick() => ClickWelcomeBtn();

    public void ClickWelcomeBtn()
    {
        // Touch and button click both lead here, so both the button and the collider go off to
        // keep the reveal from running twice.
        SetEnabled<Button>(Welcome, false);
        SetEnabled<BoxCollider>(Welcome, false);
        SetEnabled<SpriteRenderer>(Key, true);
        SetEnabled<BoxCollider>(Key, true);
    }

    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        if (obj.Name == Key) obj.Transform.Position = new Vector3(x, y, 0);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOn(DoorName)) KeyTurn.Unlock(Find(Key), Find(DoorName), new Vector2(0, 220));
        else SnapBack(obj);
    }
}
