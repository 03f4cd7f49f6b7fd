/*
 * Stretches a line from the disc to the finger: a press puts both its ends on the pressed object,
 * a drag moves the far end, and a release either turns the door or collapses the line. The
 * colliders of the disc and the level root swap states for the length of the stroke.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 72: a red line drawn from the black disc; let go on the stone round, the door swings open.</summary>
public class level72 : Level<level72>
{
    private const string Disc = "level72_round";
    private static readonly Color Red = new(1, 0, 0, 1);

    public LineRenderer lineDrow;

    public override void CreatePlayArea()
    {
        var disc = Find(Disc);
        lineDrow = disc ? disc.GetComponent<LineRenderer>() : null;
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        // With the disc's own collider off, a release over the disc cannot pass for a hit on the
        // root's.
        SetEnabled<CircleCollider>(InstanceName, true);
        SetEnabled<CircleCollider>(Disc, false);
        Stroke.Paint(lineDrow, Red, 0.1f);
        if (lineDrow == null) return;
        lineDrow.SetPosition(0, obj.Transform.Position);
        lineDrow.SetPosition(1, obj.Transform.Position);
    }

    /// <summary>The disc stays put; the line's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (Stroke.HitAt(x, y))
        {
            // The disc's collider stays off on a hit, so no second stroke starts from it during
            // the one-second turn.
            SetEnabled<CircleCollider>(InstanceName, false);
            var door = Find(DoorName);
            if (!door) return;
            World.Tweens.Rotate(door, new Vector3(0, 90, 0), 1f, RotateMode.WorldAxisAdd).OnComplete(() =>
            {
                Stroke.Collapse(lineDrow);
                OpenDoor();
            });
            return;
        }
        Stroke.Collapse(lineDrow);
        SetEnabled<CircleCollider>(InstanceName, false);
        SetEnabled<CircleCollider>(Disc, true);
    }
}
