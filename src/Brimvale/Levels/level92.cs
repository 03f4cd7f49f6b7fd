using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 92: six standing stones joined by a red line in the order of their pips and back to the first; the closed ring breaks the sealing stone.</summary>
public class level92 : Level<level92>
{
    private const string SealingStone = "level92_Stone";
    private static readonly Ring Stones = new("level92_Stone_");

    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => lineDrow = Stones.Begin(obj);

    public override void OnTouchMove(SceneObject obj, float x, float y) => Ring.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!Stones.End(lineDrow, x, y)) return;
        World.Destroy(Find(SealingStone));
        OpenDoor();
    }
}
