using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 33: eight dots joined in order by lines drawn from one to the next; the seventh line opens the door.</summary>
public class level33 : Level<level33>
{
    private const string DotPrefix = "level33_redDot_";

    /// <summary>The line of the dot at which the current stroke started.</summary>
    public LineRenderer lineDrow;

    /// <summary>The stroke starts on the touched dot; the next dot becomes live.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        lineDrow = Stroke.Begin(obj);
        SetEnabled<CapsuleCollider>(DotPrefix + (Area.doneCounter + 2), true);
    }

    public override void OnTouchMove(SceneObject obj, float x, float y) => Stroke.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var hit = Stroke.HitAt(x, y);
        // A stroke counts only from the dot the last segment ended on: after a miss the next dot stays live, and a
        // tap on it released in place would otherwise count a segment that was never drawn.
        bool fromCurrentDot = obj && obj.Name == DotPrefix + (Area.doneCounter + 1);
        if (hit && fromCurrentDot && hit.Owner.Name == DotPrefix + (Area.doneCounter + 2))
        {
            Stroke.Keep(lineDrow, hit.Owner.Transform.Position);
            Area.doneCounter++;
            Remove<CapsuleCollider>(DotPrefix + Area.doneCounter);
            if (Area.doneCounter == 7)
            {
                Remove<CapsuleCollider>(DotPrefix + 8);
                OpenDoor();
            }
            return;
        }
        Stroke.Collapse(lineDrow);
    }
}
