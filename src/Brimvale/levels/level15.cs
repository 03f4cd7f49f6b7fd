using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 15: the pieces of a cut apple are dragged, one at a time, onto their places in the whole apple; when
/// all lie in place the apple shows whole and the door opens.
/// </summary>
public class level15 : Level<level15>
{
    private const string PiecePrefix = "l15_apple_cut_";

    /// <summary>The slots of the whole apple in component order; slot i takes piece i + 1.</summary>
    public BoxCollider[] collider2D = Array.Empty<BoxCollider>();

    /// <summary>Where each piece comes to rest (anchored position); entry i belongs to piece i + 1.</summary>
    public Vector2[] itemsPos = new Vector2[10];

    /// <summary>The number of the piece touched last in this attempt; 0 while none has been.</summary>
    public int whichItemSelect;


    private int SlotCount => collider2D.Length;

    public override void CreatePlayArea()
    {
        itemsPos = new Vector2[10];
        itemsPos[0] = new Vector2(-82.5f, 152.07f);
        itemsPos[1] = new Vector2(19, 156.5746f);
        itemsPos[2] = new Vector2(99, 120.57f);
        itemsPos[3] = new Vector2(-91.5f, 46.57f);
        itemsPos[4] = new Vector2(19, 46.57458f);
        itemsPos[5] = new Vector2(113.5f, 46.57f);
        itemsPos[6] = new Vector2(-81.5f, -43.43f);
        itemsPos[7] = new Vector2(19, -45.93f);
        itemsPos[8] = new Vector2(107, -36.925f);
        var apple = Find("l15_FullApple");
        collider2D = apple ? apple.GetComponents<BoxCollider>().ToArray() : Array.Empty<BoxCollider>();
        foreach (var slot in collider2D) slot.Enabled = false;
    }

    // A stale piece number from an earlier attempt must not place a piece of this one.
    public override void ResetAttempt() => whichItemSelect = 0;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        int n = SlotCount;
        for (int i = 0; i < n; i++)
        {
            if (obj.Name != PiecePrefix + (i + 1)) continue;
            whichItemSelect = i + 1;
            SetSlot(i, true);
            for (int j = 0; j < n; j++)
                if (j != i) SetPieceCollider(j + 1, false);
            return;
        }
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        int n = SlotCount;
        // Without a piece chosen in this attempt there is nothing to place: a miss.
        if (InterSectScript.gameObj && whichItemSelect >= 1 && whichItemSelect <= Math.Min(n, itemsPos.Length))
        {
            var piece = Find(PiecePrefix + whichItemSelect);
            if (!piece) return;
            piece.Transform.AnchoredPosition = itemsPos[whichItemSelect - 1];
            var collider = piece.GetComponent<BoxCollider>();
            if (collider != null) World.Destroy(collider);
            Area.doneCounter++;
            if (Area.doneCounter == n)
            {
                ShowWholeApple(n);
                DoneLevel();
                return;
            }
        }
        else Area.moveToOriginPosition(obj, 0.3f);
        for (int i = 0; i < n; i++)
        {
            SetSlot(i, false);
            SetPieceCollider(i + 1, true);
        }
    }

    private static void ShowWholeApple(int pieces)
    {
        var apple = Find("l15_FullApple");
        var renderer = apple ? apple.GetComponent<SpriteRenderer>() : null;
        if (renderer != null) renderer.Color = new Color(255, 255, 255, 255);
        for (int k = 1; k <= pieces; k++) SetActive(PiecePrefix + k, false);
    }

    public void DoneLevel()
    {
        Area.SetNextBtn();
        SetActive("Level15_Door", false);
    }

    private void SetSlot(int index, bool enabled)
    {
        if (collider2D[index]) collider2D[index].Enabled = enabled;
    }

    /// <summary>Enables or disables a piece's collider, if the piece still has one (placed pieces have none).</summary>
    private static void SetPieceCollider(int piece, bool enabled) => SetEnabled<BoxCollider>(PiecePrefix + piece, enabled);
}
