using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 52: the water stream is dragged from the wrong spout to its place under the wheel, which then shows it for good.</summary>
public class level52 : Level<level52>
{
    private const string Place = "level52_water_Place";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => GhostPlace.Show(Place);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (GhostPlace.Release(obj, Place)) OpenDoor();
    }
}
