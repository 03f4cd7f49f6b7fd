/*
 * Touching a piece switches on the collider of its own place alone, and that pairing is what sorts
 * the pieces. The release then checks only that it landed on one of the two places, without
 * comparing piece and place. A hit is counted in Area.doneCounter, and the second one opens the
 * door.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 95: the lemon tree goes into its pot and the bird onto the bird bath; each place takes only its own piece.</summary>
public class level95 : Level<level95>
{
    private const string Tree = "level95_treeMove";
    private const string Bird = "level95_birdMove";
    private const string TreePlace = "level95_treePlace";
    private const string BirdPlace = "level95_birdPlace";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (!obj) return;
        if (obj.Name == Tree) SetEnabled<BoxCollider>(TreePlace, true);
        else if (obj.Name == Bird) SetEnabled<BoxCollider>(BirdPlace, true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        if (place && obj && ReleasedOnAny(TreePlace, BirdPlace))
        {
            obj.Transform.AnchoredPosition = place.Transform.AnchoredPosition;
            World.Destroy(place);
            SetEnabled<BoxCollider>(obj, false);
            Area.doneCounter++;
        }
        else
        {
            SnapBack(obj);
            // Both places close whichever piece was held, so the next touch again opens just the
            // matching one.
            SetEnabled<BoxCollider>(BirdPlace, false);
            SetEnabled<BoxCollider>(TreePlace, false);
        }
        if (Area.doneCounter == 2) OpenDoor();
    }
}
