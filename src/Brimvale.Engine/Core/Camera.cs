using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Orthographic camera: the viewport is 2 * OrthographicSize world units high, centred on the camera.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Vector2 Centre => Owner is null ? Vector2.Zero : new Vector2(Owner.Transform.Position.X, Owner.Transform.Position.Y);
}
