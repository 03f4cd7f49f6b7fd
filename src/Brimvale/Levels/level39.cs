using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 39: a coloured light dragged onto three lamps lights each in its colour; at the third it is used up and the door opens.</summary>
public class level39 : Level<level39>
{
    private static readonly ColourPlaces LightPlaces = new("level39_lightPlace_", 3);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => LightPlaces.Arm();

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (LightPlaces.Drop(obj))
        {
            World.Destroy(obj);
            OpenDoor();
        }
        if (obj) SnapBack(obj);
    }
}
