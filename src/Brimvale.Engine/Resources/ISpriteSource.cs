namespace Brimvale.Engine;

/// <summary>A component that shows a sprite (its size is the object's default size in templates).</summary>
public interface ISpriteSource
{
    Sprite Sprite { get; }
}
