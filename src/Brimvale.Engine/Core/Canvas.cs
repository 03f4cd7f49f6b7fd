using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Root of a UI tree drawn in camera space. The canvas scaler picks the canvas size from the reference
/// resolution and the viewport, matching width (0) or height (1) or a blend.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The canvas size in canvas units for the current viewport.</summary>
    public Vector2 Size
    {
        get
        {
            var viewport = World?.ViewportSize ?? ReferenceResolution;
            float logW = MathF.Log2(viewport.X / ReferenceResolution.X);
            float logH = MathF.Log2(viewport.Y / ReferenceResolution.Y);
            float scale = MathF.Pow(2, logW + (logH - logW) * MatchWidthOrHeight);
            return viewport / scale;
        }
    }

    public float WorldUnitsPerCanvasUnit
    {
        get
        {
            float height = 2f * (World?.MainCamera?.OrthographicSize ?? 5f);
            return height / Size.Y;
        }
    }

    /// <summary>Places the canvas root over the camera's view.</summary>
    internal void Refresh()
    {
        if (Owner is null || Owner.Parent is not null) return;
        float unit = WorldUnitsPerCanvasUnit;
        var centre = World?.MainCamera?.Centre ?? Vector2.Zero;
        Owner.Transform.LocalScale = new Vector3(unit, unit, unit);
        Owner.Transform.Pivot = new Vector2(0.5f, 0.5f);
        Owner.Transform.LocalPosition = new Vector3(centre, 0);
    }
}
