using System.Numerics;

namespace Brimvale.Engine;

/// <summary>A sprite drawn in the world (or in a canvas) with a tint, flips and a sorting order.</summary>
public sealed class SpriteRenderer : Component, IColored, ISpriteSource
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }
}

/// <summary>A UI picture filling its object's rectangle.</summary>
public sealed class Image : Component, IColored, ISpriteSource
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
}

public enum TextAlignment { Left, Center, Right }

/// <summary>Text in its object's rectangle, in the game's font.</summary>
public sealed class TextField : Component, IColored
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Wrap { get; set; } = true;
}

/// <summary>A polyline drawn as a strip of the given widths.</summary>
public sealed class LineRenderer : Component
{
    public Vector3[] Points { get; set; } = { Vector3.Zero, Vector3.Zero };
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public bool UseWorldSpace { get; set; } = true;
    public int SortingOrder { get; set; }
}
