namespace Brimvale.Engine;

/// <summary>
/// A timed change of values: a property tween or a <see cref="Sequence"/>. A tween plays by itself from the
/// next frame after it is built, unless it is put into a sequence, which then plays it. Its timeline is the
/// start delay followed by <see cref="Duration"/> seconds per loop. Configure a tween before adding it to a
/// sequence: the sequence places it by the length it has at that moment.
/// </summary>
public abstract class Tween
{
    /// <summary>Timeline position of a tween that has not been reached yet (or was rewound).</summary>
    internal const float Before = -1f;

    internal readonly TweenEngine Engine;
    /// <summary>Frame times summed in floats fall a hair short of a boundary; that close counts as the end.</summary>
    internal const float EndTolerance = 1e-5f;

    private float _delay;
    private int _loops = 1;
    private Action _onComplete;
    private SceneObject _link;
    private bool _hasLink;
    private float _position = Before;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _driving;
    private bool _completeRequested;

    internal Tween(TweenEngine engine, Ease ease)
    {
        Engine = engine;
        EaseType = ease;
        engine.Register(this);
    }

    /// <summary>Length of one loop in seconds, without the start delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Not finished and not killed (for a tween inside a sequence: the same for its sequence).</summary>
    public bool IsActive => Root.IsRunning;

    internal Ease EaseType { get; private set; }
    internal LoopType LoopKind { get; private set; }
    internal Sequence Parent { get; set; }

    /// <summary>Where this tween begins on its sequence's timeline.</summary>
    internal float StartInParent { get; set; }

    /// <summary>Seconds since the first frame this tween played as a top-level tween.</summary>
    internal float Elapsed { get; set; }

    internal bool HasBeenStepped => Elapsed > 0 || _started;
    internal bool IsRunning => !_killed && !_completed;
    internal SceneObject Link => _hasLink ? _link : null;

    private bool Endless => _loops < 0 && Duration > 0;

    private int EffectiveLoops => Duration > 0 && _loops > 0 ? _loops : 1;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal float FullDuration => Endless ? float.PositiveInfinity : _delay + Duration * EffectiveLoops;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>The link whose scope callbacks run in: this tween's own, else the nearest enclosing sequence's.</summary>
    internal SceneObject EffectiveLink
    {
        get
        {
            for (var t = this; t != null; t = t.Parent)
                if (t._hasLink) return t._link;
            return null;
        }
    }

    /// <summary>True when the tween must stop silently: its target or its link owner is gone.</summary>
    internal bool IsDoomed => (_hasLink && !_link) || TargetGone;

    internal virtual bool TargetGone => false;

    public Tween SetDelay(float seconds)
    {
        _delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (-1: endless; inside a sequence endless plays once).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopKind = type;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    /// <summary>Runs once after the last loop (never when the tween is killed or its target is destroyed).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Ties the tween to <paramref name="owner"/>: it is killed without completion when the owner is destroyed.</summary>
    public Tween SetLink(SceneObject owner)
    {
        _link = owner;
        _hasLink = owner is not null;
        return this;
    }

    /// <summary>
    /// Jumps to the end now: end values written, completion actions run in order. An endless tween ends its
    /// current loop. Inside a sequence this completes the whole sequence.
    /// </summary>
    public void Complete()
    {
        var root = Root;
        if (root != this)
        {
            root.Complete();
            return;
        }
        if (!IsRunning) return;
        if (_driving)
        {
            _completeRequested = true;
            return;
        }
        if (Endless) _loops = CurrentLoop() + 1;
        Elapsed = FullDuration;
        Drive(FullDuration);
    }

    /// <summary>Stops the tween (inside a sequence: the whole sequence); with <paramref name="complete"/> it completes first.</summary>
    public void Kill(bool complete = false)
    {
        var root = Root;
        if (!root.IsRunning) return;
        if (complete) root.Complete();
        else root._killed = true;
    }

    internal void MarkNested(Sequence parent, float start)
    {
        Parent = parent;
        StartInParent = start;
        if (_loops < 0) _loops = 1;
    }

    /// <summary>Plays a top-level tween to <paramref name="position"/>; a completion asked for meanwhile runs afterwards.</summary>
    internal void Drive(float position)
    {
        _driving = true;
        try
        {
            Render(position);
        }
        finally
        {
            _driving = false;
        }
        if (!_completeRequested) return;
        _completeRequested = false;
        Complete();
    }

    /// <summary>Brings the tween to a position on its own timeline (delay included); negative means not reached.</summary>
    internal void Render(float position)
    {
        float p = position < 0 ? Before : Endless ? position : position >= FullDuration - EndTolerance ? FullDuration : position;
        if (p != Before && Math.Abs(p - _delay) < EndTolerance) p = _delay;
        if (p == _position) return;
        if (IsDoomed)
        {
            Abort();
            return;
        }
        float previous = _position;
        _position = p;
        if (p < _delay)
        {
            if (_started) ResetToStart();
            return;
        }
        if (!_started)
        {
            _started = true;
            Begin();
            if (!Root.IsRunning) return;
        }
        bool atEnd = !Endless && p >= FullDuration;
        Split(p - _delay, atEnd, out int loop, out float time);
        Advance(loop, time);
        if (!Root.IsRunning) return;
        if (atEnd && previous < p) Finish();
    }

    /// <summary>Puts a started tween back to its start values and before its start (a sequence restarting a loop).</summary>
    internal void Rewind()
    {
        if (_position == Before) return;
        if (IsDoomed)
        {
            Abort();
            return;
        }
        if (_started) ResetToStart();
        _position = Before;
    }

    /// <summary>Stops the whole (outermost) tween without completion.</summary>
    internal void Abort() => Root._killed = true;

    private void Split(float time, bool atEnd, out int loop, out float inLoop)
    {
        float d = Duration;
        if (d <= 0)
        {
            loop = 0;
            inLoop = 0;
            return;
        }
        if (atEnd)
        {
            loop = EffectiveLoops - 1;
            inLoop = d;
            return;
        }
        loop = (int)(time / d);
        if (!Endless && loop >= EffectiveLoops)
        {
            loop = EffectiveLoops - 1;
            inLoop = d;
            return;
        }
        inLoop = Math.Clamp(time - loop * d, 0f, d);
    }

    private int CurrentLoop()
    {
        float d = Duration;
        if (_position < _delay || d <= 0) return 0;
        return (int)((_position - _delay) / d);
    }

    private void Finish()
    {
        if (Parent == null) _completed = true;
        if (_onComplete != null) Engine.RunCallback(this, _onComplete);
    }

    /// <summary>Reads the start values; called when the tween actually starts.</summary>
    internal abstract void Begin();

    /// <summary>Writes the values for a loop index and the time within that loop.</summary>
    internal abstract void Advance(int loop, float time);

    /// <summary>Writes the start values again (the tween keeps the start values it read).</summary>
    internal abstract void ResetToStart();

    /// <summary>Whether this tween (or a tween inside it) changes <paramref name="target"/>.</summary>
    internal abstract bool Targets(SceneObject target);
}
