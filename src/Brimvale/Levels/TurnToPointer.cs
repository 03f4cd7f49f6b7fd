using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// A shape that turns on the spot while dragged, its local up pointing at the pointer (pointer above: 0
/// degrees, left: 90, below: 180, right: 270), and that is fixed for good when let go inside its window.
/// </summary>
public static class TurnToPointer
{
    /// <summary>Turns <paramref name="shape"/> so that its local up points at (x, y).</summary>
    public static void Turn(SceneObject shape, float x, float y)
    {
        if (!shape) return;
        float a = LevelBase.AngleBetweenTwoPoints(shape.Transform.Position, new Vector3(x, y, 0));
        shape.Transform.EulerAngles = new Vector3(0, 0, a + 90);
    }

    /// <summary>Whether the shape's z angle, in [0, 360), lies strictly between the bounds.</summary>
    public static bool InWindow(SceneObject shape, float lower, float upper)
    {
        if (!shape) return false;
        float z = shape.Transform.EulerAngles.Z;
        return z > lower && z < upper;
    }

    /// <summary>
    /// Let go inside its window while it still has its collider of kind T: the collider goes (the shape can no
    /// longer be touched) and the result is true.
    /// </summary>
    public static bool TryFix<T>(SceneObject shape, float lower, float upper) where T : Collider
    {
        var collider = shape ? shape.GetComponent<T>() : null;
        if (collider == null || !InWindow(shape, lower, upper)) return false;
        World.Current.Destroy(collider);
        return true;
    }
}
