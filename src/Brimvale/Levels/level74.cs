using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 74: thirty-three glazed tiles, each broken by a tap; the last one gone opens the door.</summary>
public class level74 : Level<level74>
{
    private const int Tiles = 33;

    public override void CreatePlayArea() => StoneBreak.StopChips();

    public override void OnTouchBegin(SceneObject obj, float x, float y) => StoneBreak.Break(obj, () =>
    {
        Area.doneCounter++;
        if (Area.doneCounter == Tiles) OpenDoor();
    });
}
