using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 85: nine stones are broken by tapping them, stone 9 first and stone 1 last.</summary>
public class level85 : Level<level85>
{
    private const string Stone = "level85_stone_";
    private const int Stones = 9;

    public override void CreatePlayArea() => StoneBreak.StopChips();

    public override void OnTouchBegin(SceneObject obj, float x, float y) => StoneBreak.Break(obj, () =>
    {
        Area.doneCounter++;
        if (Area.doneCounter == Stones) OpenDoor();
        else SetEnabled<BoxCollider>(Stone + (Stones - Area.doneCounter), true);
    });
}
