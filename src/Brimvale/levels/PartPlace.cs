using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// A place that waits for one part: it shows the part's silhouette (its tinted sprite) and takes drops (its
/// box collider) only while something is dragged. A part released on nothing slides back and the silhouette
/// goes; a part released on the place vanishes into it, and the place shows the part untinted for good.
/// </summary>
public static class PartPlace
{
    /// <summary>A drag begins: the silhouette shows and the place takes drops.</summary>
    public static void Show(string placeName)
    {
        var place = World.Current.Find(placeName);
        if (!place) return;
        var renderer = place.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Enabled = true;
        var collider = place.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = true;
    }

    /// <summary>
    /// The part is let go. Returns true when it landed on the place (the part is gone, the place shows it);
    /// a miss hides the place again and slides the part back.
    /// </summary>
    public static bool Release(SceneObject part, string placeName)
    {
        var world = World.Current;
        var over = InterSectScript.gameObj;
        if (!over)
        {
            var place = world.Find(placeName);
            if (place)
            {
                var renderer = place.GetComponent<SpriteRenderer>();
                if (renderer != null) renderer.Enabled = false;
                var collider = place.GetComponent<BoxCollider>();
                if (collider != null) collider.Enabled = false;
            }
            PlayArea.GetInstance.moveToOriginPosition(part, 0.3f);
            return false;
        }
        var shown = over.GetComponent<SpriteRenderer>();
        if (shown != null) shown.Color = new Color(255, 255, 255, 255);
        var box = over.GetComponent<BoxCollider>();
        if (box != null) world.Destroy(box);
        if (part) world.Destroy(part);
        return true;
    }
}
