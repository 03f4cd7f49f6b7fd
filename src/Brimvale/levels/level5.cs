/*
 * Stones and outlines are paired by the number at the end of their names. Picking up a stone shows
 * its outline and enables that outline's collider; the release reads the overlapped object from
 * InterSectScript and, if it is an outline, counts it and snaps the stone of that number onto it.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 5: four stones, each dragged onto its own outline; the fourth opens the door.</summary>
public class level5 : Level<level5>
{
    private const string StonePrefix = "level5_moveStone_";
    private const string OutlinePrefix = "level5_hideStone_";


    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        for (int k = 1; k <= 4; k++)
        {
            if (obj.Name != StonePrefix + k) continue;
            SetEnabled<SpriteRenderer>(OutlinePrefix + k, true);
            SetEnabled<BoxCollider>(OutlinePrefix + k, true);
            return;
        }
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var over = InterSectScript.gameObj;
        // With nothing under the stone the loop does not run, and nothing is counted.
        for (int k = 1; over && k <= 4; k++)
        {
            if (over.Name != OutlinePrefix + k) continue;
            Area.doneCounter++;
            var stone = Find(StonePrefix + k);
            var outline = Find(OutlinePrefix + k);
            if (stone && outline)
            {
                stone.Transform.AnchoredPosition = outline.Transform.AnchoredPosition;
                var collider = stone.GetComponent<BoxCollider>();
                if (collider != null) collider.Enabled = false;
            }
            break;
        }
        // Colliders of all four outlines go off after every release, so the next touch enables
        // just the one it needs.
        for (int k = 1; k <= 4; k++) SetEnabled<BoxCollider>(OutlinePrefix + k, false);
        if (Area.doneCounter == 4) OpenDoor();
    }

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level5_Door", false);
    }
}
