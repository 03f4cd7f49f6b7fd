/*
 * Pieces and outlines are paired by the number at the end of their names. Touch begin shows the
 * one outline that belongs to the held piece; touch end reads what the piece overlaps, snaps and
 * counts it on an outline, or sends it back when there is nothing below. All outlines are then
 * hidden again, and the door is checked.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 6: four moon pieces, each dragged onto its own outline in the night window; the fourth opens the door.</summary>
public class level6 : Level<level6>
{
    private const string PiecePrefix = "level6_moveMoon_";
    private const string OutlinePrefix = "level6_hideMoon_";


    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        for (int k = 1; k <= 4; k++)
        {
            if (obj.Name != PiecePrefix + k) continue;
            SetEnabled<SpriteRenderer>(OutlinePrefix + k, true);
            SetEnabled<BoxCollider>(OutlinePrefix + k, true);
            return;
        }
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var over = InterSectScript.gameObj;
        if (!over) Area.moveToOriginPosition(obj, 0.3f);
        else
        {
            // Released over something that is no outline (another piece): the piece stays where it was let go.
            for (int k = 1; k <= 4; k++)
            {
                if (over.Name != OutlinePrefix + k) continue;
                Area.doneCounter++;
                var piece = Find(PiecePrefix + k);
                var outline = Find(OutlinePrefix + k);
                if (piece && outline)
                {
                    // The piece takes the outline's position and loses its collider, so it can't
                    // be picked up and counted a second time.
                    piece.Transform.AnchoredPosition = outline.Transform.AnchoredPosition;
                    SetEnabled<BoxCollider>(PiecePrefix + k, false);
                }
                break;
            }
        }
        // Runs after a hit and a miss alike, so no outline stays visible or touchable between
        // drags.
        for (int k = 1; k <= 4; k++)
        {
            SetEnabled<BoxCollider>(OutlinePrefix + k, false);
            SetEnabled<SpriteRenderer>(OutlinePrefix + k, false);
        }
        if (Area.doneCounter == 4) OpenDoor();
    }

    public override void OpenDoor()
    {
        // Placed pieces are still active at this point, so they are hidden along with the door.
        for (int k = 1; k <= 4; k++)
        {
            SetActive(PiecePrefix + k, false);
            SetActive(OutlinePrefix + k, false);
        }
        Area.SetNextBtn();
        SetActive("Level6_Door", false);
    }
}
