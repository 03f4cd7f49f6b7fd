using System.Globalization;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 79: a paint pot dragged over the 25 holes of a wide door fills the one it is let go on; all 25 filled open the door.</summary>
public class level79 : Level<level79>
{
    private const string CellPrefix = "level79_btn_";
    private const int Cells = 25;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabledNumbered<BoxCollider>(CellPrefix, Cells, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var cell = Over;
        if (cell)
        {
            SetEnabled<SpriteRenderer>(cell, true);
            SnapBack(obj, 0);
            Remove<BoxCollider>(cell);
            Area.doneCounter++;
            World.Log.Line(Area.doneCounter.ToString(CultureInfo.InvariantCulture));
            if (Area.doneCounter == Cells)
            {
                World.Destroy(obj);
                OpenDoor();
            }
        }
        else
        {
            SnapBack(obj);
        }
        if (Find(DoorName)) SetEnabledNumbered<BoxCollider>(CellPrefix, Cells, false);
    }
}
