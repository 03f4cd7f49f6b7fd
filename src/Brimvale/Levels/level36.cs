using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 36: eight stickers dragged into the eight compartments of a crate, any sticker into any free one; the eighth opens the door.</summary>
public class level36 : Level<level36>
{
    private const string StickerPrefix = "level36_sticker_";
    private const int Stickers = 8;

    /// <summary>The root's slots in component order (entries 0 to 7).</summary>
    public CircleCollider[] colliders = Array.Empty<CircleCollider>();

    public override void CreatePlayArea() => colliders = ColliderSlots.Of<CircleCollider>(InstanceName);

    /// <summary>While a sticker is held, only it and the slots can overlap.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        ColliderSlots.SetAllEnabled(colliders, true);
        SetEnabledNumbered<CircleCollider>(StickerPrefix, Stickers, false, except: obj);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var slot = InterSectScript.collidGO;
        if (slot)
        {
            ColliderSlots.Fill(obj, slot);
            Area.doneCounter++;
            if (Area.doneCounter == Stickers) OpenDoor();
        }
        else
        {
            SnapBack(obj);
        }
        ColliderSlots.SetAllEnabled(colliders, false);
        SetEnabledNumbered<CircleCollider>(StickerPrefix, Stickers, true);
    }
}
