using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 73: a button shows a board of nine word tiles; a line drawn from one tile to another swaps the two,
/// and the words must stand in the order of the pictures on the wall.
/// </summary>
public class level73 : Level<level73>
{
    private const string StartButton = "level73_Btn";
    private const string ItemsName = "level73_ItemsName";
    private const string TilePrefix = "level73_Text_";
    private const int Tiles = 9;
    private static readonly Color Red = new(1, 0, 0, 1);

    public string[] objName = new string[10];
    public LineRenderer lineDrow;
    public Vector3 firstPos;
    public Vector3 secondPos;

    public override void CreatePlayArea()
    {
        string[] order = { "Tree", "Cat", "Fan", "Sun", "Feather", "Cap", "Home", "Dog", "Sparrow" };
        order.CopyTo(objName, 0);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == StartButton)
        {
            Remove<BoxCollider>(obj);
            World.Tweens.Sequence()
                .Append(World.Tweens.Scale(obj, new Vector3(0.9f, 0.9f, 0.9f), 0.2f))
                .Append(World.Tweens.Scale(obj, Vector3.One, 0.2f))
                .OnComplete(() =>
                {
                    var root = Find(InstanceName);
                    if (root && root.Children.Count > 1) root.Children[1].SetActive(true);
                    World.Destroy(obj);
                });
            return;
        }
        // A tile picked up while the last swap still slides would take an off-grid spot as its place; ending
        // the slides first (their completions run) keeps every tile on the grid, in the order that is checked.
        CompleteSwaps();
        SetEnabled<BoxCollider>(obj, false);
        firstPos = obj.Transform.LocalPosition;
        lineDrow = Stroke.Begin(obj);
        Stroke.Paint(lineDrow, Red, 0.1f);
    }

    /// <summary>Nothing moves; the line's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        if (obj.Name == StartButton) return;
        Stroke.Follow(lineDrow, x, y);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (obj.Name == StartButton) return;
        var hit = Stroke.HitAt(x, y);
        // Only another tile takes part in a swap; a release over anything else is a release over nothing.
        var other = hit ? hit.Owner : null;
        if (!IsTile(other))
        {
            ResetTiles();
            return;
        }
        SetEnabled<BoxCollider>(other, false);
        int index = obj.SiblingIndex;
        obj.SiblingIndex = other.SiblingIndex;
        other.SiblingIndex = index;
        secondPos = other.Transform.LocalPosition;
        World.Tweens.LocalMove(other, firstPos, 0.5f, snapping: true).OnComplete(ResetTiles);
        World.Tweens.LocalMove(obj, secondPos, 0.5f, snapping: true);

        var items = Find(ItemsName);
        if (!items) return;
        Area.doneCounter = 0;
        for (int k = 0; k < Tiles && k < items.Children.Count; k++)
        {
            var text = items.Children[k].GetComponent<TextField>();
            if (text == null || text.Text != objName[k]) break;
            Area.doneCounter++;
        }
        if (Area.doneCounter != Tiles) return;
        for (int i = 1; i <= Tiles; i++)
        {
            var tile = Find(TilePrefix + i);
            var box = tile ? tile.GetComponent<BoxCollider>() : null;
            if (box != null) box.Size = new Vector2(1, 1);
        }
        Delay(1f, () =>
        {
            var tiles = Find(ItemsName);
            if (!tiles) return;
            World.Destroy(tiles);
            OpenDoor();
        });
    }

    /// <summary>Every tile can be touched again and shows no line.</summary>
    private static void ResetTiles()
    {
        for (int i = 1; i <= Tiles; i++)
        {
            var tile = Find(TilePrefix + i);
            if (!tile) return;
            SetEnabled<BoxCollider>(tile, true);
            var line = tile.GetComponent<LineRenderer>();
            if (line == null) continue;
            line.SetPosition(1, tile.Transform.LocalPosition);
            line.SetPosition(0, tile.Transform.LocalPosition);
        }
    }

    private static void CompleteSwaps()
    {
        for (int i = 1; i <= Tiles; i++)
        {
            var tile = Find(TilePrefix + i);
            if (tile) World.Tweens.Kill(tile, complete: true);
        }
    }

    private static bool IsTile(SceneObject obj) =>
        NumberOf(obj, TilePrefix) is >= 1 and <= Tiles && obj.Parent != null && obj.Parent.Name == ItemsName;
}
