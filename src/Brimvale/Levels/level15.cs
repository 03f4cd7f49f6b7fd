using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 15: the pieces of a cut apple are dragged, one at a time, onto their places in the whole apple; when
/// all lie in place the apple shows whole and the door opens.
/// </summary>
public class level15 : Level<level15>
{
    private const string Apple = "l15_FullApple";
    private const string Piece = "l15_apple_cut_";

    /// <summary>The slots of the whole apple in component order; slot i takes piece i + 1.</summary>
    public BoxCollider[] collider2D = Array.Empty<BoxCollider>();

    /// <summary>Where each piece comes to rest (anchored position); entry i belongs to piece i + 1.</summary>
    public Vector2[] itemsPos = new Vector2[10];

    /// <summary>The number of the piece touched last in this attempt; 0 while none has been.</summary>
    public int whichItemSelect;

    private int SlotCount => collider2D.Length;

    public override void CreatePlayArea()
    {
        itemsPos =
        [
            new(-82.5f, 152.07f), new(19, 156.5746f), new(99, 120.57f),
            new(-91.5f, 46.57f), new(19, 46.57458f), new(113.5f, 46.57f),
            new(-81.5f, -43.43f), new(19, -45.93f), new(107, -36.925f),
            Vector2.Zero,
        ];
        collider2D = ColliderSlots.Of<BoxCollider>(Apple);
        ColliderSlots.SetAllEnabled(collider2D, false);
    }

    // A stale piece number from an earlier attempt must not place a piece of this one.
    public override void ResetAttempt() => whichItemSelect = 0;

    /// <summary>While a piece is held only its own slot is live, and no other piece can be overlapped.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        int n = SlotCount;
        if (NumberOf(obj, Piece) is not int piece || piece < 1 || piece > n) return;
        whichItemSelect = piece;
        ColliderSlots.SetEnabled(collider2D, piece - 1, true);
        SetEnabledNumbered<BoxCollider>(Piece, n, false, except: obj);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        int n = SlotCount;
        // Without a piece chosen in this attempt there is nothing to place: a miss.
        if (Over && whichItemSelect >= 1 && whichItemSelect <= Math.Min(n, itemsPos.Length))
        {
            var piece = Find(Piece + whichItemSelect);
            if (!piece) return;
            piece.Transform.AnchoredPosition = itemsPos[whichItemSelect - 1];
            Remove<BoxCollider>(piece);
            Area.doneCounter++;
            if (Area.doneCounter == n)
            {
                Find(Apple)?.GetComponent<SpriteRenderer>()?.Color = Untinted;
                SetActiveNumbered(Piece, n, false);
                DoneLevel();
                return;
            }
        }
        else SnapBack(obj);
        ColliderSlots.SetAllEnabled(collider2D, false);
        SetEnabledNumbered<BoxCollider>(Piece, n, true);
    }

    public void DoneLevel() => OpenDoor();
}
