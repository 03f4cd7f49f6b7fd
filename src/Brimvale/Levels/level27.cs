using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 27: two laces are drawn from eyelet to eyelet along a fixed zig-zag of ten segments; a card pulled
/// down from the top shows the pattern for three seconds, and touches are ignored meanwhile.
/// </summary>
public class level27 : Level<level27>
{
    private const string DotPrefix = "level27_Btn_";
    private const string PatternHint = "level27_patternHint";
    private const string LooseLaces = "BtnImg";
    private const int Dots = 13;

    /// <summary>The ten segments, each drawn from the first dot to the second.</summary>
    private static readonly (int From, int To)[] Pattern =
    {
        (1, 8), (8, 2), (2, 9), (9, 4), (4, 11), (11, 5), (5, 12),
        (7, 3), (3, 10), (10, 6),
    };

    public bool touchManage;
    public int leftDoriPos;
    public int rightDoriPos;
    public LineRenderer lineDrow;

    /// <summary>A stroke was begun by a touch-down that the level took (not one while the card was out).</summary>
    private bool _stroking;

    public override void CreatePlayArea()
    {
        touchManage = false;
        _stroking = false;
        leftDoriPos = 1;
        rightDoriPos = 7;
        for (int i = 1; i <= Dots; i++)
        {
            var dot = Find(DotPrefix + i);
            var line = dot ? dot.GetComponent<LineRenderer>() : null;
            if (line == null) continue;
            line.UseWorldSpace = false;
            line.SetPosition(0, dot.Transform.Position);
            line.SetPosition(1, dot.Transform.Position);
        }
        var first = Find(DotPrefix + 13);
        var second = Find(DotPrefix + 7);
        var thread = first ? first.GetComponent<LineRenderer>() : null;
        if (thread == null || !second) return;
        thread.UseWorldSpace = true;
        thread.SetPosition(1, second.Transform.Position);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (touchManage) return;
        if (obj.Name == PatternHint)
        {
            touchManage = true;
            float rest = obj.Transform.LocalPosition.Y;
            World.Tweens.Sequence()
                .Append(World.Tweens.LocalMoveY(obj, rest - 236, 0.3f))
                .AppendInterval(3f)
                .Append(World.Tweens.LocalMoveY(obj, rest, 0.3f))
                .OnComplete(() => touchManage = false);
            return;
        }
        lineDrow = Stroke.Begin(obj);
        _stroking = true;
        for (int i = 1; i <= 12; i++) SetEnabled<CircleCollider>(DotPrefix + i, true);
    }

    /// <summary>The dot stays put; the lace's end follows the finger.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        // A press the level ignored (on the card, or while it was out) would otherwise drag the lace drawn last
        // once the card is back.
        if (touchManage || !_stroking) return;
        Stroke.Follow(lineDrow, x, y, -0.0830078125f);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (touchManage || !_stroking) return;
        _stroking = false;
        var hit = Stroke.HitAt(x, y);
        if (hit && hit.Owner.Name != obj.Name && TagNumber(obj) is int a && TagNumber(hit.Owner) is int c)
        {
            if (a == rightDoriPos) rightDoriPos = c;
            else if (a == leftDoriPos) leftDoriPos = c;
            if (Array.IndexOf(Pattern, (a, c)) >= 0) Area.doneCounter++;
            if (Area.doneCounter == 10)
            {
                World.Destroy(Find(LooseLaces));
                OpenDoor();
            }
            Stroke.Keep(lineDrow, hit.Owner.Transform.Position);
            Remove<CircleCollider>(obj);
            if (hit.Owner.Name is DotPrefix + "6" or DotPrefix + "12") Remove<CircleCollider>(hit.Owner);
        }
        else
        {
            // Also a release over something that is not a dot (its tag is no number): the lace goes back.
            Stroke.Collapse(lineDrow);
        }
        for (int i = 1; i <= 6; i++)
            if (i != leftDoriPos && i != rightDoriPos) SetEnabled<CircleCollider>(DotPrefix + i, false);
    }
}
