using System.Globalization;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// Makes the monkey's random player events: taps and drags on and between the colliders and buttons on
/// screen, taps on empty space, the back key, quick double taps, long holds, scribbles, releases outside the
/// window and typed keys, with frames in between. Every event is made of play-script steps (down, move, up,
/// backdown, backup, type, frames) handed to the run, which feeds them exactly as the play-script runner
/// feeds the steps of the same text. The same level and seed make the same events.
/// </summary>
public sealed class MonkeyEvents
{
    /// <summary>Takes one step: its text for the transcript, what it feeds into the input, and the frames it then runs.</summary>
    public delegate void StepSink(string text, Action feed, int frames);

    /// <summary>Half the width and height of the 9:16 view in world units.</summary>
    private const float ViewHalfWidth = 5f * 9f / 16f, ViewHalfHeight = 5f;

    private enum EventKind { TapTarget, DragBetween, DragToPoint, TapEmpty, TapButton, Back, DoubleTap, LongHold, ReleaseOutside, Scribble, Type, Wait }

    private static readonly (EventKind Kind, int Weight)[] Weights =
    {
        (EventKind.TapTarget, 22), (EventKind.DragBetween, 22), (EventKind.DragToPoint, 10), (EventKind.TapEmpty, 6),
        (EventKind.TapButton, 8), (EventKind.Back, 2), (EventKind.DoubleTap, 7), (EventKind.LongHold, 4),
        (EventKind.ReleaseOutside, 6), (EventKind.Scribble, 6), (EventKind.Type, 2), (EventKind.Wait, 7),
    };

    private const string TypedKeys = "0123456789abcxyz";

    private static readonly int TotalWeight = Weights.Sum(w => w.Weight);

    private readonly World _world;
    private readonly Random _random;
    private readonly StepSink _step;

    public MonkeyEvents(World world, int level, int seed, StepSink step)
    {
        _world = world;
        _random = new Random(unchecked(seed * 7919 + level * 104_729));
        _step = step;
    }

    /// <summary>Plays event <paramref name="index"/>, "# event K: what" first in the transcript.</summary>
    public void Play(int index)
    {
        var kind = DrawKind();
        _step($"# event {index}: {Describe(kind)}", null, 0);
        switch (kind)
        {
            case EventKind.TapTarget:
                Tap(TargetPoint(buttonsOnly: false), holdFrames: _random.Next(0, 4));
                break;
            case EventKind.TapButton:
                Tap(TargetPoint(buttonsOnly: true), holdFrames: _random.Next(0, 3));
                break;
            case EventKind.TapEmpty:
                Tap(PointInView(), holdFrames: _random.Next(0, 3));
                break;
            case EventKind.DragBetween:
                Drag(TargetPoint(buttonsOnly: false), TargetPoint(buttonsOnly: false), _random.Next(1, 31));
                break;
            case EventKind.DragToPoint:
                Drag(TargetPoint(buttonsOnly: false), PointInView(), _random.Next(1, 31));
                break;
            case EventKind.ReleaseOutside:
                Drag(TargetPoint(buttonsOnly: false), PointOutside(), _random.Next(1, 16));
                break;
            case EventKind.DoubleTap:
            {
                var p = TargetPoint(buttonsOnly: false);
                Tap(p, holdFrames: 0);
                if (_random.Next(2) == 0) Frames(_random.Next(1, 5));
                Tap(p, holdFrames: 0);
                break;
            }
            case EventKind.LongHold:
                Tap(TargetPoint(buttonsOnly: false), holdFrames: _random.Next(60, 241));
                break;
            case EventKind.Scribble:
            {
                var p = TargetPoint(buttonsOnly: false);
                Down(p);
                for (int i = _random.Next(3, 20); i > 0; i--)
                {
                    p += new Vector2(Jitter(0.6f), Jitter(0.6f));
                    Move(p);
                }
                Up();
                break;
            }
            case EventKind.Back:
                _step("backdown", () => _world.Input.FeedBack(true), 1);
                if (_random.Next(3) == 0) Frames(_random.Next(1, 20));
                _step("backup", () => _world.Input.FeedBack(false), 1);
                break;
            case EventKind.Type:
            {
                // Keys go to a focused input field, if a tap has focused one; Enter ends the editing.
                var text = _random.Next(3) == 0 ? "<enter>" : new string(Enumerable.Range(0, _random.Next(1, 6)).Select(_ => TypedKeys[_random.Next(TypedKeys.Length)]).ToArray());
                _step("type " + text, () => _world.Input.FeedText(text == "<enter>" ? "\n" : text), 1);
                break;
            }
            case EventKind.Wait:
                Frames(_random.Next(10, 121));
                break;
        }
        int idle = _random.Next(0, 7);
        if (idle > 0) Frames(idle);
    }

    private EventKind DrawKind()
    {
        int roll = _random.Next(TotalWeight);
        foreach (var (kind, weight) in Weights)
        {
            if (roll < weight) return kind;
            roll -= weight;
        }
        return EventKind.Wait;
    }

    private static string Describe(EventKind kind) => kind switch
    {
        EventKind.TapTarget => "tap on an object",
        EventKind.DragBetween => "drag between objects",
        EventKind.DragToPoint => "drag to a point",
        EventKind.TapEmpty => "tap anywhere",
        EventKind.TapButton => "tap on a button",
        EventKind.Back => "back key",
        EventKind.DoubleTap => "double tap",
        EventKind.LongHold => "long hold",
        EventKind.ReleaseOutside => "release outside the window",
        EventKind.Scribble => "scribble",
        EventKind.Type => "typing",
        _ => "wait",
    };

    private void Tap(Vector2 p, int holdFrames)
    {
        Down(p);
        if (holdFrames > 0) Frames(holdFrames);
        Up();
    }

    private void Drag(Vector2 from, Vector2 to, int moves)
    {
        Down(from);
        for (int i = 1; i <= moves; i++) Move(Vector2.Lerp(from, to, i / (float)moves));
        if (_random.Next(4) == 0) Frames(_random.Next(1, 30));
        Up();
    }

    /// <summary>The point over a random collider or button (sometimes a little off it), else anywhere in view.</summary>
    private Vector2 TargetPoint(bool buttonsOnly)
    {
        var targets = new List<SceneObject>();
        foreach (var obj in _world.Walk(activeOnly: true))
        {
            bool button = obj.GetComponent<Button>() is { Enabled: true, Interactable: true };
            bool collider = !buttonsOnly && obj.GetComponents<Collider>().Any(c => c.Enabled);
            if (button || collider) targets.Add(obj);
        }
        if (targets.Count == 0) return PointInView();
        var p = PlayScriptRunner.PointOver(targets[_random.Next(targets.Count)]);
        if (_random.Next(4) == 0) p += new Vector2(Jitter(0.25f), Jitter(0.25f));
        return p;
    }

    private Vector2 PointInView() => new(Jitter(ViewHalfWidth), Jitter(ViewHalfHeight));

    private Vector2 PointOutside()
    {
        float x = Jitter(ViewHalfWidth * 1.5f), y = Jitter(ViewHalfHeight * 1.3f);
        if (_random.Next(2) == 0) x = MathF.CopySign(ViewHalfWidth + 0.2f + (float)_random.NextDouble(), x);
        else y = MathF.CopySign(ViewHalfHeight + 0.2f + (float)_random.NextDouble(), y);
        return new Vector2(x, y);
    }

    private float Jitter(float half) => (float)(_random.NextDouble() * 2 - 1) * half;

    private void Down(Vector2 p) => _step($"down {F(p.X)} {F(p.Y)}", () =>
    {
        _world.Input.FeedPointerWorld(p);
        _world.Input.FeedPrimary(true);
    }, 1);

    private void Move(Vector2 p) => _step($"move {F(p.X)} {F(p.Y)}", () => _world.Input.FeedPointerWorld(p), 1);

    private void Up() => _step("up", () => _world.Input.FeedPrimary(false), 1);

    private void Frames(int count) => _step("frames " + count, null, count);

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
