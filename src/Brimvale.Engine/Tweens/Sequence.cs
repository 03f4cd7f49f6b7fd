namespace Brimvale.Engine;

/// <summary>
/// Tweens, intervals and callbacks on one timeline, played (and looped) as a whole. Build it completely
/// before it plays: once it has played a frame, or once it sits inside another sequence, it takes no more.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private float _duration;
    private float _lastInsertAt;
    private int _loop;
    private float _time = Before;

    internal Sequence(TweenEngine engine) : base(engine, Ease.Linear) { }

    public override float Duration => _duration;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        float at = _duration;
        if (Adopt(tween, at)) _lastInsertAt = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended or inserted one (together with it).</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween, _lastInsertAt);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        float at = Math.Max(0f, atTime);
        if (Adopt(tween, at)) _lastInsertAt = at;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanGrow()) return this;
        _lastInsertAt = _duration;
        _duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action action)
    {
        if (!CanGrow()) return this;
        var callback = new CallbackTween(Engine);
        callback.OnComplete(action);
        Adopt(callback, _duration);
        return this;
    }

    public new Sequence SetDelay(float seconds)
    {
        base.SetDelay(seconds);
        return this;
    }

    public new Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        base.SetLoops(loops, type);
        return this;
    }

    /// <summary>Eases the sequence's own timeline (linear by default).</summary>
    public new Sequence SetEase(Ease ease)
    {
        base.SetEase(ease);
        return this;
    }

    public new Sequence OnComplete(Action action)
    {
        base.OnComplete(action);
        return this;
    }

    public new Sequence SetLink(SceneObject owner)
    {
        base.SetLink(owner);
        return this;
    }

    private bool CanGrow()
    {
        if (Parent == null && !HasBeenStepped && IsRunning) return true;
        Engine.Refuse("a sequence that is playing, finished or inside another sequence takes no more tweens");
        return false;
    }

    private bool Adopt(Tween tween, float at)
    {
        if (!CanGrow()) return false;
        if (tween is null || !ReferenceEquals(tween.Engine, Engine))
        {
            Engine.Refuse("the tween is missing or belongs to another world");
            return false;
        }
        if (tween.Parent != null || tween.HasBeenStepped || !tween.IsRunning || ReferenceEquals(tween, this))
        {
            Engine.Refuse("only a tween that has not played yet and is in no sequence can be added");
            return false;
        }
        tween.MarkNested(this, at);
        int index = _children.Count;
        while (index > 0 && _children[index - 1].StartInParent > at) index--;
        _children.Insert(index, tween);
        _duration = Math.Max(_duration, at + tween.FullDuration);
        return true;
    }

    internal override bool Targets(SceneObject target)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Targets(target)) return true;
        return false;
    }

    internal override void Begin()
    {
        _loop = 0;
        _time = Before;
    }

    internal override void ResetToStart()
    {
        if (RewindChildren()) _loop = 0;
    }

    internal override void Advance(int loop, float time)
    {
        while (_loop < loop)
        {
            if (!MoveTo(TimelineAt(_loop, _duration))) return;
            // Loops wholly passed in one frame leave no trace; skip them two at a time (ping-pong parity).
            if (loop - _loop > 2) _loop += (loop - _loop - 1) / 2 * 2;
            _loop++;
            if (LoopKind == LoopType.Restart && !RewindChildren()) return;
        }
        while (_loop > loop)
        {
            if (!MoveTo(TimelineAt(_loop, 0f))) return;
            _loop--;
            if (LoopKind == LoopType.Restart && !MoveTo(_duration)) return;
        }
        MoveTo(TimelineAt(_loop, time));
    }

    /// <summary>The point on the children's timeline for a loop and the time within it.</summary>
    private float TimelineAt(int loop, float time)
    {
        float t = LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? _duration - time : time;
        if (EaseType == Ease.Linear || _duration <= 0) return t;
        if (t <= 0) return 0;
        if (t >= _duration) return _duration;
        return Math.Clamp(_duration * Easing.Evaluate(EaseType, t / _duration), 0f, _duration);
    }

    private bool RewindChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].Rewind();
            if (!Root.IsRunning) return false;
        }
        _time = Before;
        return true;
    }

    /// <summary>Moves the children to a timeline point: forward in start order, backward in reverse order.</summary>
    private bool MoveTo(float target)
    {
        if (target > _time)
        {
            for (int i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                if (child.StartInParent > target) break;
                child.Render(target - child.StartInParent);
                if (!Root.IsRunning) return false;
            }
        }
        else if (target < _time)
        {
            for (int i = _children.Count - 1; i >= 0; i--)
            {
                var child = _children[i];
                if (child.StartInParent > _time) continue;
                child.Render(target - child.StartInParent);
                if (!Root.IsRunning) return false;
            }
        }
        _time = target;
        return true;
    }
}

/// <summary>A point on a sequence's timeline that runs its completion action when reached.</summary>
internal sealed class CallbackTween : Tween
{
    internal CallbackTween(TweenEngine engine) : base(engine, Ease.Linear) { }

    public override float Duration => 0f;
    internal override void Begin() { }
    internal override void Advance(int loop, float time) { }
    internal override void ResetToStart() { }
    internal override bool Targets(SceneObject target) => false;
}
