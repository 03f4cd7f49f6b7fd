namespace Brimvale.Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>Text in its object's rectangle, in the game's font unless another is given.</summary>
public sealed class TextField : Component, IColored
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.Black;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Wrap { get; set; } = true;

    /// <summary>The font to draw with; null means the game's font.</summary>
    public FontAsset Font { get; set; }

    /// <summary>Whether the text catches the pointer (a button's label passes the click on to its button).</summary>
    public bool RaycastTarget { get; set; } = true;
}
