/*
 * Touch begin decides what can be hit, and touch end acts on where the held object was let go. The
 * door's collider is switched on just for a held key, so picking up anything else leaves the door
 * out of play. A release on the door hands key and door to KeyTurn, whose callback ends the level.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 4: touching the bucket uncovers a key; the key dragged onto the door turns and opens it.</summary>
public class level4 : Level<level4>
{
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        // A missed release leaves this collider on, so each touch starts by clearing it.
        SetEnabled<BoxCollider>("Level4_Door", false);
        if (obj.Name == "level4_doll")
        {
            var collider = obj.GetComponent<BoxCollider>();
            if (collider != null) collider.Enabled = false;
            SetEnabled<BoxCollider>("level4_key", true);
            var animator = obj.GetComponent<Animator>();
            if (animator != null) animator.Enabled = true;
            return;
        }
        if (obj.Name == "level4_key") SetEnabled<BoxCollider>("Level4_Door", true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!ReleasedOn("Level4_Door"))
        {
            Area.moveToOriginPosition(obj, 0.3f);
            return;
        }
        var door = Find("Level4_Door");
        var key = Find("level4_key");
        if (!door || !key) return;
        // Both colliders go off before the turn starts, so neither object takes a touch while it
        // runs.
        SetEnabled<BoxCollider>("Level4_Door", false);
        SetEnabled<BoxCollider>("level4_key", false);
        key.Transform.AnchoredPosition = door.Transform.AnchoredPosition;
        KeyTurn.Run(key, door, () =>
        {
            Area.SetNextBtn();
            SetActive("level4_key", false);
            SetActive("Level4_Door", false);
        });
    }
}
