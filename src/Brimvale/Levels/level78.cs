using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 78: six pegs on a round board joined by a red thread, peg to peg in the order of their pips, back to the first.</summary>
public class level78 : Level<level78>
{
    private static readonly Ring Pegs = new("level78_btn_");

    public LineRenderer lineDrow;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        World.Log.Line("Enter");
        lineDrow = Pegs.Begin(obj);
    }

    public override void OnTouchMove(SceneObject obj, float x, float y) => Ring.Follow(lineDrow, x, y);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (Pegs.End(lineDrow, x, y)) OpenDoor();
    }
}
