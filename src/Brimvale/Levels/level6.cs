using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 6: four moon pieces, each dragged onto its own outline in the night window; the fourth opens the door.</summary>
public class level6 : Level<level6>
{
    private const string Piece = "level6_moveMoon_";
    private const string Outline = "level6_hideMoon_";

    private static readonly MatchingOutlines Moon = new(Piece, Outline, 4);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => Moon.Show(obj);

    /// <summary>A piece let go over nothing slides back; over anything but its outline (another piece) it stays.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!Over) SnapBack(obj);
        else Moon.Place();
        Moon.Disarm(hide: true);
        if (Area.doneCounter == 4) OpenDoor();
    }

    public override void OpenDoor()
    {
        SetActiveNumbered(Piece, 4, false);
        SetActiveNumbered(Outline, 4, false);
        base.OpenDoor();
    }
}
