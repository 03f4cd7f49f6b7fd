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
}
