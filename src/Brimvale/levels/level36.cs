using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 36: eight stickers dragged into the eight compartments of a crate, any sticker into any free one; the eighth opens the door.</summary>
public class level36 : Level<level36>
{
    private const string StickerPrefix = "level36_sticker_";

    /// <summary>The root's slots in component order (entries 0 to 7).</summary>
    public CircleCollider[] colliders = Array.Empty<CircleCollider>();

    public override void CreatePlayArea() => colliders = RootSlots.Of(InstanceName);

    /// <summary>While a sticker is held, only it and the slots can overlap.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        for (int i = 0; i < 8; i++)
        {
            RootSlots.SetEnabled(colliders, i, true);
            if (obj.Name != StickerPrefix + (i + 1)) SetEnabled<CircleCollider>(StickerPrefix + (i + 1), false);
        }
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var slot = InterSectScript.collidGO;
        if (slot)
        {
            RootSlots.Fill(obj, slot);
            Area.doneCounter++;
            if (Area.doneCounter == 8) OpenDoor();
        }
        else
        {
            SnapBack(obj);
        }
        for (int i = 0; i < 8; i++)
        {
            RootSlots.SetEnabled(colliders, i, false);
            SetEnabled<CircleCollider>(StickerPrefix + (i + 1), true);
        }
    }
}
