using Brimvale.Engine;
using static Contoll.LevelBase;

namespace Contoll;

/// <summary>
/// Numbered pieces, each dragged onto the outline of its own number. Touching piece k shows outline k and
/// makes it a drop target; a drop on outline k snaps piece k into it, where it takes no more touches.
/// </summary>
public sealed class MatchingOutlines
{
    private readonly string _pieces;
    private readonly string _outlines;
    private readonly int _count;

    /// <param name="piecePrefix">Name of the pieces without their number ("level5_moveStone_").</param>
    /// <param name="outlinePrefix">Name of the outlines without their number ("level5_hideStone_").</param>
    /// <param name="count">Pieces and outlines are numbered 1 to <paramref name="count"/>.</param>
    public MatchingOutlines(string piecePrefix, string outlinePrefix, int count)
    {
        _pieces = piecePrefix;
        _outlines = outlinePrefix;
        _count = count;
    }

    /// <summary>Touch-down: a touched piece's own outline shows and takes drops.</summary>
    public void Show(SceneObject touched)
    {
        if (Number(touched, _pieces) is int k) GhostPlace.Show(_outlines + k);
    }

    /// <summary>Release on an outline: one more placed, and the piece of the outline's number snaps into it.</summary>
    public void Place()
    {
        if (Number(Over, _outlines) is not int k) return;
        Area.doneCounter++;
        var piece = Find(_pieces + k);
        var outline = Find(_outlines + k);
        if (!piece || !outline) return;
        piece.Transform.AnchoredPosition = outline.Transform.AnchoredPosition;
        SetEnabled<BoxCollider>(piece, false);
    }

    /// <summary>End of a release: no outline takes drops; with <paramref name="hide"/> none shows either.</summary>
    public void Disarm(bool hide)
    {
        SetEnabledNumbered<BoxCollider>(_outlines, _count, false);
        if (hide) SetEnabledNumbered<SpriteRenderer>(_outlines, _count, false);
    }

    private int? Number(SceneObject obj, string prefix) => NumberOf(obj, prefix) is int k && k >= 1 && k <= _count ? k : null;
}
