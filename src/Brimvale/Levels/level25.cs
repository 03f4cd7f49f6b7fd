using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 25: five stones step along a grid toward the spider, one step per tap; a stone on its last step is
/// taken by the spider on the next tap; the fifth taken makes the spider go and opens the door.
/// </summary>
public class level25 : Level<level25>
{
    private const string StonePrefix = "level25_stone_";
    private const string MarkerPrefix = "level25_colorObj_";
    private const string Spider = "level25_spider";
    private const string LastStep = "5";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Tag == LastStep)
        {
            TakeStone(obj);
            return;
        }
        // A stone is marked by its column (the number in its name) and its step (its tag); anything else stays put.
        if (NumberOf(obj, StonePrefix) is not int column || TagNumber(obj) is not int step) return;
        var marker = Find(MarkerPrefix + (column + 5 * step));
        if (!marker) return;
        obj.Tag = marker.Tag;
        World.Tweens.LocalMove(obj, marker.Transform.LocalPosition, 0.3f, snapping: true);
        World.Tweens.Scale(obj, marker.Transform.LocalScale, 0.3f);
    }

    private void TakeStone(SceneObject stone)
    {
        Area.doneCounter++;
        Remove<CircleCollider>(stone);
        var place = Find(MarkerPrefix + 0);
        if (place) World.Tweens.LocalMove(stone, place.Transform.LocalPosition, 0.3f, snapping: true);
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(stone, Vector3.One, 0.2f))
            .Append(World.Tweens.Scale(stone, Vector3.Zero, 0.1f))
            .OnComplete(() =>
            {
                if (Area.doneCounter != 5) return;
                World.Destroy(Find(Spider));
                OpenDoor();
            });
    }
}
