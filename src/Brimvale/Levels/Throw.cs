using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// A flick: the swipe from touch-down to release becomes a force on the thrown body, stronger the faster the
/// swipe, and the thrown body is seen to arrive when its centre lies in a trigger of the goal.
/// </summary>
public static class Throw
{
    private const float Strength = 20;

    /// <summary>
    /// The swipe's velocity from <paramref name="start"/> at <paramref name="startTime"/> to <paramref name="end"/>
    /// at <paramref name="endTime"/>, times the throw strength; none when no time passed (a division by zero
    /// would push the body off to infinity).
    /// </summary>
    public static Vector2 ForceOf(Vector2 start, float startTime, Vector2 end, float endTime)
    {
        float span = endTime - startTime;
        return span > 0 ? (end - start) / span * Strength : Vector2.Zero;
    }

    /// <summary>Adds <paramref name="force"/> to the object's rigid body for the next physics step (a force, not an impulse).</summary>
    public static void Push(SceneObject obj, Vector2 force)
    {
        var body = obj ? obj.GetComponent<RigidBody>() : null;
        if (body != null && force != Vector2.Zero) body.AddForce(force);
    }

    /// <summary>Whether the object's centre lies now in a trigger collider of <paramref name="goal"/>.</summary>
    public static bool CentreIn(SceneObject obj, SceneObject goal)
    {
        if (!obj || !goal) return false;
        var centre = obj.Transform.Position;
        foreach (var collider in World.Current.Physics.OverlapPointAll(new Vector2(centre.X, centre.Y)))
            if (collider.IsTrigger && collider.Owner == goal) return true;
        return false;
    }
}
