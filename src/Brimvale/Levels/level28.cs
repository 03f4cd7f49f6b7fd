using System.Globalization;
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 28: eight numbered balls and a gap on a ring; a tapped ball swaps places with the gap; when the numbers
/// run in order around the ring, either way, the door opens a second later.
/// </summary>
public class level28 : Level<level28>
{
    private const string BallPrefix = "level28_boll_";
    private const int Slots = 8;

    /// <summary>Two places count as one when they are less than this apart.</summary>
    private const float SamePlace = 0.00001f;

    public List<int> listValue = new();
    public int count;
    public Dictionary<int, Vector2> listPosition = new();
    public SceneObject hideGameObj;

    /// <summary>Set once this attempt's solving second has begun.</summary>
    private bool _solved;

    public override void CreatePlayArea()
    {
        _solved = false;
        listValue = new List<int>();
        count = 0;
        listPosition = new Dictionary<int, Vector2>();
        RandomValueStore(0, Slots);
        for (int k = 0; k < Slots; k++)
        {
            var ball = Find(BallPrefix + k);
            if (!ball) return;
            var text = ball.GetComponent<TextField>();
            if (text != null) text.Text = listValue[k].ToString(CultureInfo.InvariantCulture);
            var place = ball.Transform.LocalPosition;
            listPosition[k] = new Vector2(place.X, place.Y);
        }
        hideGameObj = Find(BallPrefix + Slots);
    }

    /// <summary>Draws distinct numbers in [min, max) until there are max of them: a shuffle of 0 ... max - 1.</summary>
    private void RandomValueStore(int min, int max)
    {
        while (count != max)
        {
            int r = World.Random.Range(min, max);
            if (listValue.Contains(r)) continue;
            listValue.Add(r);
            count++;
        }
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (!hideGameObj) return;
        var gapPlace = hideGameObj.Transform.LocalPosition;
        World.Tweens.LocalMove(hideGameObj, obj.Transform.LocalPosition, 0f, snapping: true);
        World.Tweens.LocalMove(obj, gapPlace, 0.2f, snapping: true).OnComplete(CheckDoneSequnce);
    }

    public void CheckDoneSequnce()
    {
        var door = Find(DoorName);
        if (!door) return;
        var balls = new SceneObject[Slots];
        foreach (var child in door.Children)
        {
            if (NumberShown(child) is int n and >= 0 and < Slots) balls[n] = child;
        }
        for (int n = Slots - 1; n >= 0; n--)
            if (balls[n]) balls[n].SetAsFirstSibling();
        if (Array.IndexOf(balls, null) >= 0) return;

        int s = 0;
        for (int k = 0; k < Slots; k++)
            if (IsOn(balls[0], k)) { s = k; break; }

        Area.doneCounter = 0;
        for (int n = 0; n < Slots && IsOn(balls[n], (s + n) % Slots); n++) Area.doneCounter++;
        if (Area.doneCounter != Slots && Area.doneCounter <= 2)
        {
            Area.doneCounter = 0;
            // C#'s % keeps the sign: s - n below 0 is brought back onto the ring.
            for (int n = 0; n < Slots && IsOn(balls[n], ((s - n) % Slots + Slots) % Slots); n++) Area.doneCounter++;
        }
        // A tap on the gap during the completing slide finds the ring whole a second time; a second solving second
        // would give the input back under whatever popup was opened meanwhile, and open the door twice.
        if (Area.doneCounter != Slots || _solved) return;
        _solved = true;
        BlockInputFor(1f, OpenDoor);
    }

    private bool IsOn(SceneObject ball, int slot)
    {
        var place = ball.Transform.LocalPosition;
        return listPosition.TryGetValue(slot, out var at) && Vector2.Distance(new Vector2(place.X, place.Y), at) < SamePlace;
    }
}
