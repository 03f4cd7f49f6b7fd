namespace Brimvale.Engine;

/// <summary>
/// The collision layers templates name (<c>"layer": "piece"</c>). Two colliders report an overlap (trigger
/// enter, stay, exit) only if each one's reports include the other's category; the physics applies the same
/// two-way rule to solid contacts, so two solid colliders push each other only if each reports the other.
/// <c>"reports": [...]</c> beside a layer widens what that collider reports.
/// <code>
/// layer    category  reports        for
/// touch    0x0001    nothing        tapped or dragged things that need no overlaps
/// piece    0x0002    target         a dragged piece that is dropped onto a target
/// target   0x0004    piece          a place a piece is dropped onto
/// solid    0x0008    everything     walls and floors; the default of a collider that names no layer
/// body     0x0010    solid, body    a falling body: rests on solid colliders and on other bodies
/// button   0x8000    nothing        UI buttons and in-level buttons
/// </code>
/// A solid collider reports everything, so anything whose reports include <c>solid</c> rests on it (and, as a
/// trigger, hears it); touch, piece, target and button colliders do not, so they pass through walls.
/// </summary>
public static class CollisionLayers
{
    public static readonly CollisionLayer Touch = new("touch", 0x0001, 0);
    public static readonly CollisionLayer Piece = new("piece", 0x0002, 0x0004);
    public static readonly CollisionLayer Target = new("target", 0x0004, 0x0002);
    public static readonly CollisionLayer Solid = new("solid", 0x0008, 0xFFFF);
    public static readonly CollisionLayer Body = new("body", 0x0010, 0x0008 | 0x0010);
    public static readonly CollisionLayer Button = new("button", 0x8000, 0);

    public static IReadOnlyList<CollisionLayer> All { get; } = new[] { Touch, Piece, Target, Solid, Body, Button };

    /// <summary>The layer of that name, or null.</summary>
    public static CollisionLayer Find(string name)
    {
        foreach (var layer in All)
            if (layer.Name == name) return layer;
        return null;
    }

    /// <summary>The names, for error messages: "touch, piece, target, solid, body, button".</summary>
    public static string Names => string.Join(", ", All.Select(l => l.Name));
}
