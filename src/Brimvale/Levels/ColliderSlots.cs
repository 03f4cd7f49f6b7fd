using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Slots that an object carries as colliders of its own, not of its children (the holes of a level's root, the
/// sockets of a door, the compartments of a whole apple): a slot's offset is its place in the object's local space,
/// where the object's child pieces are put. Destroyed slots are passed over.
/// </summary>
public static class ColliderSlots
{
    /// <summary>Where a filled slot goes when it is kept: far off screen, out of reach of every piece.</summary>
    public static readonly Vector2 OutOfReach = new(5000, 5000);

    /// <summary>The colliders of kind T of the object named <paramref name="owner"/> itself, in component order; none if it is not found.</summary>
    public static T[] Of<T>(string owner) where T : Collider
    {
        var obj = World.Current.Find(owner);
        return obj ? obj.GetComponents<T>().ToArray() : Array.Empty<T>();
    }

    /// <summary>The slot at <paramref name="index"/>, or none where there is no such slot or it is gone.</summary>
    public static T At<T>(T[] slots, int index) where T : Collider =>
        index >= 0 && index < slots.Length && slots[index] ? slots[index] : null;

    /// <summary>The slot at <paramref name="index"/> is enabled or disabled, if there is such a slot and it still exists.</summary>
    public static void SetEnabled<T>(T[] slots, int index, bool enabled) where T : Collider
    {
        var slot = At(slots, index);
        if (slot != null) slot.Enabled = enabled;
    }

    /// <summary>Every slot that still exists is enabled or disabled.</summary>
    public static void SetAllEnabled<T>(T[] slots, bool enabled) where T : Collider
    {
        for (int i = 0; i < slots.Length; i++) SetEnabled(slots, i, enabled);
    }

    /// <summary>
    /// Puts <paramref name="piece"/> on <paramref name="slot"/> (its local position the slot's offset, lowered by
    /// <paramref name="below"/>), moves the slot out of reach and removes the piece's circle collider.
    /// </summary>
    public static void Fill(SceneObject piece, Collider slot, float below = 0)
    {
        if (!piece || !slot) return;
        piece.Transform.LocalPosition = new Vector3(slot.Offset.X, slot.Offset.Y - below, 0);
        slot.Offset = OutOfReach;
        var collider = piece.GetComponent<CircleCollider>();
        if (collider != null) World.Current.Destroy(collider);
    }
}
