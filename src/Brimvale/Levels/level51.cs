using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 51: the chip hidden in the room is dragged onto its socket, which then shows it for good.</summary>
public class level51 : Level<level51>
{
    private const string Place = "level51_objPlace";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => GhostPlace.Show(Place);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (GhostPlace.Release(obj, Place)) OpenDoor();
    }
}
