using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 41: a lotus dragged onto three lily pads leaves a lotus of its colour on each and floats back; the third opens the door.</summary>
public class level41 : Level<level41>
{
    private static readonly ColourPlaces FlowerPlaces = new("level41_flowerPlace_", 3);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => FlowerPlaces.Arm();

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (FlowerPlaces.Drop(obj)) OpenDoor();
        SnapBack(obj);
    }
}
