using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 4: touching the bucket uncovers a key; the key dragged onto the door turns in the lock and the door opens.</summary>
public class level4 : Level<level4>
{
    private const string Bucket = "level4_doll";
    private const string Key = "level4_key";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetEnabled<BoxCollider>(DoorName, false);
        if (obj.Name == Bucket)
        {
            SetEnabled<BoxCollider>(obj, false);
            SetEnabled<BoxCollider>(Key, true);
            SetEnabled<Animator>(obj, true);
        }
        else if (obj.Name == Key) SetEnabled<BoxCollider>(DoorName, true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOn(DoorName)) KeyTurn.Unlock(Find(Key), Find(DoorName));
        else SnapBack(obj);
    }
}
