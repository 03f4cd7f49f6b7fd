using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 50: five stones dragged onto the big stone vanish into it; after the fifth the door flattens away and opens.</summary>
public class level50 : Level<level50>
{
    private const string StonePlace = "level50_stone_Place";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabled<BoxCollider>(StonePlace, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOn(StonePlace))
        {
            Area.doneCounter++;
            World.Destroy(obj);
            SetEnabled<BoxCollider>(StonePlace, false);
            if (Area.doneCounter != 5) return;
            var door = Find(DoorName);
            if (!door) return;
            World.Tweens.Sequence().Append(World.Tweens.Scale(door, new Vector3(1.130711f, 0, 1.130711f), 0.6f)).OnComplete(OpenDoor);
            World.Destroy(Find(StonePlace));
        }
        else
        {
            SetEnabled<BoxCollider>(StonePlace, false);
            SnapBack(obj);
        }
    }
}
