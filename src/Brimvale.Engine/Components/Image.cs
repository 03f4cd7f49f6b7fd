namespace Brimvale.Engine;

/// <summary>A UI picture filling its object's rectangle. As a pointer target it blocks buttons drawn below it.</summary>
public sealed class Image : Component, IColored, ISpriteSource
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the picture catches the pointer (and so covers buttons drawn below it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
