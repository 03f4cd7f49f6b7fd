using Brimvale.Engine;
using static Contoll.LevelBase;

namespace Contoll;

/// <summary>
/// A place drawn as a faint ghost of the piece that belongs there (its picture with a translucent tint): hidden
/// and closed to drops at rest, shown and open while its piece is held, and drawn solid once the piece is dropped on it.
/// </summary>
public static class GhostPlace
{
    /// <summary>The place's ghost shows and its box collider takes drops.</summary>
    public static void Show(string place)
    {
        SetEnabled<SpriteRenderer>(place, true);
        SetEnabled<BoxCollider>(place, true);
    }

    /// <summary>The place hides again and takes no drops.</summary>
    public static void Hide(string place)
    {
        SetEnabled<SpriteRenderer>(place, false);
        SetEnabled<BoxCollider>(place, false);
    }

    /// <summary>The place's picture is drawn untinted and opaque: the piece now stands there.</summary>
    public static void Fill(SceneObject place)
    {
        var picture = place ? place.GetComponent<SpriteRenderer>() : null;
        if (picture != null) picture.Color = Untinted;
    }

    /// <summary>
    /// The piece is dropped on the place and vanishes into it: the place is filled for good and loses its
    /// collider, so it takes no second piece.
    /// </summary>
    public static void Take(SceneObject place, SceneObject piece)
    {
        Fill(place);
        Remove<Collider>(place);
        if (piece) LevelBase.World.Destroy(piece);
    }

    /// <summary>
    /// The piece of <paramref name="place"/> is let go. Returns true when it landed on something (taken by the
    /// place it landed on); a miss hides the place again and slides the piece back.
    /// </summary>
    public static bool Release(SceneObject piece, string place)
    {
        var over = Over;
        if (!over)
        {
            Hide(place);
            SnapBack(piece);
            return false;
        }
        Take(over, piece);
        return true;
    }
}
