using Brimvale.Engine;
using static Contoll.LevelBase;

namespace Contoll;

/// <summary>
/// Places that a coloured piece fills when it is dropped on them (lamps lit by a light, pads given a flower).
/// Their box colliders are live only while the piece is held; a filled place shows its hidden picture in the
/// piece's colour and loses its box collider, so it cannot be filled again.
/// </summary>
public sealed class ColourPlaces
{
    private readonly string _prefix;
    private readonly int _count;

    /// <param name="prefix">Name of the places without their number ("level39_lightPlace_").</param>
    /// <param name="count">The places are numbered 1 to <paramref name="count"/>.</param>
    public ColourPlaces(string prefix, int count)
    {
        _prefix = prefix;
        _count = count;
    }

    /// <summary>Touch-down: every place that can still be filled takes drops.</summary>
    public void Arm() => SetLive(true);

    /// <summary>
    /// Release: a piece let go on a place fills it and counts one more on the play area's counter, and no place
    /// takes drops any more. Returns true when that filled the last place.
    /// </summary>
    public bool Drop(SceneObject piece)
    {
        var place = Over;
        bool filled = place;
        if (filled)
        {
            Fill(place, piece);
            Area.doneCounter++;
        }
        SetLive(false);
        return filled && Area.doneCounter == _count;
    }

    /// <summary>Shows <paramref name="place"/>'s picture in the colour of <paramref name="piece"/>'s sprite renderer and removes its box collider.</summary>
    private static void Fill(SceneObject place, SceneObject piece)
    {
        if (!place) return;
        var shown = place.GetComponent<SpriteRenderer>();
        var colour = piece ? piece.GetComponent<SpriteRenderer>() : null;
        if (shown != null)
        {
            shown.Enabled = true;
            if (colour != null) shown.Color = colour.Color;
        }
        Remove<BoxCollider>(place);
    }

    private void SetLive(bool live) => SetEnabledNumbered<BoxCollider>(_prefix, _count, live);
}
