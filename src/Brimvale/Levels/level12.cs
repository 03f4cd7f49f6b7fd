using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 12: tapping the plank throws it aside and uncovers a key; the key dragged onto the door turns in the lock and the door opens.</summary>
public class level12 : Level<level12>
{
    private const string Plank = "level12_wood";
    private const string Key = "level12_Key";

    public override void CreatePlayArea()
    {
        SetEnabled<BoxCollider>(DoorName, false);
        SetEnabled<BoxCollider>(Key, false);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == Plank)
        {
            World.Tweens.Move(obj, new Vector3(357.79f, -267, 0), 0.4f, snapping: true);
            SetEnabled<SpriteRenderer>(Key, true);
            SetEnabled<BoxCollider>(Key, true);
        }
        else if (obj.Name == Key) SetEnabled<BoxCollider>(DoorName, true);
    }

    /// <summary>The plank is never sent back.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOn(DoorName)) KeyTurn.Unlock(Find(Key), Find(DoorName));
        else if (obj.Name != Plank) SnapBack(obj);
        SetEnabled<BoxCollider>(DoorName, false);
    }
}
