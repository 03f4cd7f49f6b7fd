using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 23: eight balls of four colours dragged into the holes of their own colour, two holes per colour;
/// the eighth ball in place opens the door.
/// </summary>
public class level23 : Level<level23>
{
    private const string HolePrefix = "level23_HidecolorBall_";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetHoles(obj, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var hole = Over;
        if (hole)
        {
            Area.doneCounter++;
            PutOn<CircleCollider>(obj, hole);
            if (Area.doneCounter == 8) OpenDoor();
        }
        else
        {
            SnapBack(obj);
        }
        SetHoles(obj, false);
    }

    /// <summary>The two holes of the ball's colour c: hole c and hole c + 4. A tag that is no number has no second hole.</summary>
    private static void SetHoles(SceneObject ball, bool enabled)
    {
        SetEnabled<CircleCollider>(HolePrefix + ball.Tag, enabled);
        if (TagNumber(ball) is int colour) SetEnabled<CircleCollider>(HolePrefix + (colour + 4), enabled);
    }
}
