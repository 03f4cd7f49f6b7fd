using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 42: a man dragged toward the far column's top shrinks with the distance left; set down on it, the door opens.</summary>
public class level42 : Level<level42>
{
    private const string ManPlace = "level42_manPlace";

    /// <summary>Distance from the man to the column top at the touch-down of the current drag.</summary>
    public float MaxDist;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        GhostPlace.Show(ManPlace);
        var place = Find(ManPlace);
        if (place) MaxDist = Distance(place, obj);
    }

    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        obj.Transform.Position = new Vector3(x, y, 0);
        var place = Find(ManPlace);
        if (!place) return;
        // A drag that starts on the column top has no distance to shrink over: he keeps full size instead of 0 / 0.
        float s = MaxDist > 0 ? Distance(place, obj) / MaxDist : 1;
        obj.Transform.LocalScale = new Vector3(s, s, 0);
        if (obj.Transform.LocalScale.X > 1) obj.Transform.LocalScale = new Vector3(1, 1, 0);
        if (obj.Transform.LocalScale.X < 0.3f) obj.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var top = Over;
        if (top)
        {
            obj.Transform.LocalPosition = top.Transform.LocalPosition;
            World.Destroy(top);
            OpenDoor();
        }
        else
        {
            World.Tweens.Scale(obj, Vector3.One, 0.3f);
            SnapBack(obj);
        }
        GhostPlace.Hide(ManPlace);
    }

    private static float Distance(SceneObject a, SceneObject b)
    {
        var p = a.Transform.LocalPosition;
        var q = b.Transform.LocalPosition;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));
    }
}
