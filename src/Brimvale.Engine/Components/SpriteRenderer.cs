namespace Brimvale.Engine;

/// <summary>
/// A sprite drawn in the world (or in a canvas) with a tint, flips and a sorting order. The colour is kept
/// exactly as set (values above 1 too, some levels count with the alpha); drawing uses <see cref="Color.Clamped"/>.
/// </summary>
public sealed class SpriteRenderer : Component, IColored, ISpriteSource
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }
}
