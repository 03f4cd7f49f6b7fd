/*
 * Keeps the door and key colliders closed until their step comes. Touching the plank shows and
 * frees the key, touching the key opens the door to drops, and a release on the door runs TurnKey,
 * where KeyTurn's callback completes the level.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 12: tapping the plank throws it aside and uncovers a key; the key dragged onto the door turns and opens it.</summary>
public class level12 : Level<level12>
{
    public override void CreatePlayArea()
    {
        SetEnabled<BoxCollider>("Level12_Door", false);
        SetEnabled<BoxCollider>("level12_Key", false);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == "level12_wood")
        {
            World.Tweens.Move(obj, new Vector3(357.79f, -267, 0), 0.4f, snapping: true);
            SetEnabled<SpriteRenderer>("level12_Key", true);
            SetEnabled<BoxCollider>("level12_Key", true);
        }
        else if (obj.Name == "level12_Key") SetEnabled<BoxCollider>("Level12_Door", true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOn("Level12_Door")) TurnKey();
        else if (obj.Name != "level12_wood") Area.moveToOriginPosition(obj, 0.3f);
        // Runs after hits too, so the door takes no drop during the turn.
        SetEnabled<BoxCollider>("Level12_Door", false);
    }

    private static void TurnKey()
    {
        var key = Find("level12_Key");
        if (!key) return;
        var collider = key.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;
        var door = Find("Level12_Door");
        if (!door) return;
        // Puts the key on the door before it starts to swing.
        key.Transform.AnchoredPosition = door.Transform.AnchoredPosition;
        KeyTurn.Run(key, door, () =>
        {
            Area.SetNextBtn();
            SetActive("level12_Key", false);
            SetActive("Level12_Door", false);
        });
    }
}
