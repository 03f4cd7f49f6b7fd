using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 5: four stones, each dragged onto its own outline; the fourth placed stone opens the door.</summary>
public class level5 : Level<level5>
{
    private static readonly MatchingOutlines Stones = new("level5_moveStone_", "level5_hideStone_", 4);

    public override void OnTouchBegin(SceneObject obj, float x, float y) => Stones.Show(obj);

    /// <summary>A stone that misses every outline stays where it was dropped; the outlines stay visible.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        Stones.Place();
        Stones.Disarm(hide: false);
        if (Area.doneCounter == 4) OpenDoor();
    }
}
