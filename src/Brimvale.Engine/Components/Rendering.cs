using System.Numerics;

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

/// <summary>A UI picture filling its object's rectangle. As a pointer target it blocks buttons drawn below it.</summary>
public sealed class Image : Component, IColored, ISpriteSource
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the picture catches the pointer (and so covers buttons drawn below it).</summary>
    public bool RaycastTarget { get; set; } = true;
}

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

/// <summary>
/// A polyline drawn as a strip whose width and colour run from the start values to the end values. Points are
/// world positions, or positions in the object's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = { Vector3.Zero, Vector3.Zero };

    /// <summary>The points; setting copies the array, so the caller's array can be reused.</summary>
    public Vector3[] Points
    {
        get => _points;
        set => _points = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone();
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public bool UseWorldSpace { get; set; } = true;
    public int SortingOrder { get; set; }

    /// <summary>Number of points; growing keeps the existing points and adds zeros.</summary>
    public int PositionCount
    {
        get => _points.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have fewer than 0 points");
            if (value != _points.Length) Array.Resize(ref _points, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line on {Name} has {_points.Length} points");
    }

    protected override void OnCloned() => _points = (Vector3[])_points.Clone();
}
