using Brimvale.Engine;
using static Contoll.LevelBase;

namespace Contoll;

/// <summary>
/// A puzzle hidden under one container until its switch is thrown: the set-up hides the container, the
/// switch's tap shows it, flips the switch's picture (it reads as thrown) and takes the switch's collider, so
/// the switch works once.
/// </summary>
public static class SwitchReveal
{
    /// <summary>Finds the container by name, hides it and returns it (none if it is not there).</summary>
    public static SceneObject Hide(string containerName)
    {
        var container = Find(containerName);
        if (container) container.SetActive(false);
        return container;
    }

    /// <summary>
    /// A touch-down on <paramref name="touched"/>: if it is the switch named <paramref name="switchName"/>, it is
    /// thrown (the container shows, the switch flips and loses its collider) and the result is true.
    /// </summary>
    public static bool TryReveal(SceneObject touched, string switchName, SceneObject container)
    {
        if (!touched || touched.Name != switchName) return false;
        if (container) container.SetActive(true);
        var renderer = touched.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.FlipY = true;
        Remove<BoxCollider>(touched);
        return true;
    }
}
