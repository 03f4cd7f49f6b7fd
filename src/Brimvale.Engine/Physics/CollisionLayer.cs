namespace Brimvale.Engine;

/// <summary>A named collision layer: its category bit and the categories it reports by default.</summary>
public sealed record CollisionLayer(string Name, ushort Category, ushort Reports);
