using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 84: the moon is lifted off its cushion up to its place in the night sky of the window.</summary>
public class level84 : Level<level84>
{
    /// <summary>The moon's place is named after it.</summary>
    private static string PlaceOf(SceneObject moon) => moon.Name + "_1";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => GhostPlace.Show(PlaceOf(obj));

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (GhostPlace.Release(obj, PlaceOf(obj))) OpenDoor();
    }
}
