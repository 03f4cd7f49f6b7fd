using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Slots that a level's root carries as circle colliders of its own (not of its children): a slot's offset is its
/// place in the root's local space, where the root's child pieces are put. A filled slot is not removed but moved
/// out of reach, and the piece put on it loses its circle collider, so it is never dragged again.
/// </summary>
public static class RootSlots
{
    /// <summary>Where a filled slot goes: far off screen, out of reach of every piece.</summary>
    public static readonly Vector2 OutOfReach = new(5000, 5000);

    /// <summary>The circle colliders of the object named <paramref name="root"/> itself, in component order; none if it is not found.</summary>
    public static CircleCollider[] Of(string root)
    {
        var obj = World.Current.Find(root);
        return obj ? obj.GetComponents<CircleCollider>().ToArray() : Array.Empty<CircleCollider>();
    }

    /// <summary>The slot at <paramref name="index"/> is enabled or disabled, if there is such a slot and it still exists.</summary>
    public static void SetEnabled(CircleCollider[] slots, int index, bool enabled)
    {
        if (index < 0 || index >= slots.Length || !slots[index]) return;
        slots[index].Enabled = enabled;
    }

    /// <summary>Every slot that still exists is enabled or disabled.</summary>
    public static void SetAllEnabled(CircleCollider[] slots, bool enabled)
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
