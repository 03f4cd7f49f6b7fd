using System.Numerics;

namespace Brimvale.Engine;

public enum LoopType { Restart, Yoyo }

public enum RotateMode
{
    /// <summary>Shortest way to the target angles.</summary>
    Fast,
    /// <summary>The full path from the start angles to the target angles, beyond 360 if asked.</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the world axes.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles about the local axes.</summary>
    LocalAxisAdd,
}

public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutBack, OutBounce, InOutSine }

/// <summary>
/// Tweens and sequences; stepped once per frame after the timed routines. A tween built while a link scope is
/// open is tied to the scope's owner, and so is everything built in the completion actions of such a tween:
/// destroying the owner (a level restarting) stops the whole chain without running it.
/// </summary>
public sealed class TweenEngine
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private readonly List<SceneObject> _linkScopes = new();

    internal TweenEngine(World world) => _world = world;

    /// <summary>Top-level tweens and sequences still playing.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var t in _tweens)
                if (t.Parent == null && t.IsRunning) count++;
            return count;
        }
    }

    public Tween Move(SceneObject target, Vector3 worldTo, float duration, bool snapping = false) =>
        new MoveTween(this, target, true, worldTo, Axes.All, duration, snapping);

    public Tween LocalMove(SceneObject target, Vector3 localTo, float duration, bool snapping = false) =>
        new MoveTween(this, target, false, localTo, Axes.All, duration, snapping);

    public Tween LocalMoveX(SceneObject target, float to, float duration, bool snapping = false) =>
        new MoveTween(this, target, false, new Vector3(to, 0, 0), Axes.X, duration, snapping);

    public Tween LocalMoveY(SceneObject target, float to, float duration, bool snapping = false) =>
        new MoveTween(this, target, false, new Vector3(0, to, 0), Axes.Y, duration, snapping);

    public Tween LocalMoveZ(SceneObject target, float to, float duration, bool snapping = false) =>
        new MoveTween(this, target, false, new Vector3(0, 0, to), Axes.Z, duration, snapping);

    /// <summary>Turns to world Euler angles.</summary>
    public Tween Rotate(SceneObject target, Vector3 worldEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotateTween(this, target, true, worldEuler, mode, duration);

    public Tween LocalRotate(SceneObject target, Vector3 localEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotateTween(this, target, false, localEuler, mode, duration);

    public Tween Scale(SceneObject target, Vector3 to, float duration) => new ScaleTween(this, target, to, duration);

    public Tween Scale(SceneObject target, float to, float duration) => new ScaleTween(this, target, new Vector3(to), duration);

    public Tween LocalJump(SceneObject target, Vector3 localTo, float jumpPower, int jumps, float duration, bool snapping = false) =>
        new JumpTween(this, target, localTo, jumpPower, jumps, duration, snapping);

    public Tween Color(IColored target, Color to, float duration) => new ColorTween(this, target, to, duration);

    public Tween Fade(IColored target, float alpha, float duration) => new FadeTween(this, target, alpha, duration);

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new FloatTween(this, getter, setter, to, duration);

    public Sequence Sequence() => new(this);

    /// <summary>Runs <paramref name="then"/> once <paramref name="seconds"/> have passed.</summary>
    public Sequence Delay(float seconds, Action then) => Sequence().SetDelay(seconds).OnComplete(then);

    /// <summary>
    /// Stops every top-level tween (inside a link scope: only those tied to its owner) and returns how many;
    /// with <paramref name="complete"/> each is completed first, in the order it was built.
    /// </summary>
    public int KillAll(bool complete = false)
    {
        var scope = _linkScopes.Count > 0 ? _linkScopes[^1] : null;
        int killed = 0;
        // Completions may build new tweens: only the ones alive now are reached.
        int count = _tweens.Count;
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsRunning) continue;
            if (scope is not null && !ReferenceEquals(t.Link, scope)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Stops the top-level tweens and sequences that change <paramref name="target"/>; returns how many.</summary>
    public int Kill(SceneObject target, bool complete = false)
    {
        if (target is null) return 0;
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsRunning || !t.Targets(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Ties every tween built until the scope is disposed to <paramref name="owner"/>.</summary>
    public LinkedScope LinkScope(SceneObject owner)
    {
        _linkScopes.Add(owner);
        return new LinkedScope(this, owner);
    }

    internal void Register(Tween tween)
    {
        _tweens.Add(tween);
        if (_linkScopes.Count > 0) tween.SetLink(_linkScopes[^1]);
    }

    internal void Step(float dt)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsRunning) continue;
            if (t.IsDoomed)
            {
                t.Abort();
                continue;
            }
            t.Elapsed += dt;
            float full = t.FullDuration;
            t.Drive(t.Elapsed >= full - Tween.EndTolerance ? full : t.Elapsed);
        }
        RemoveFinished();
    }

    /// <summary>Runs a completion action inside its tween's link scope; a throw is logged and the frame goes on.</summary>
    internal void RunCallback(Tween tween, Action action)
    {
        var link = tween.EffectiveLink;
        if (link is not null) _linkScopes.Add(link);
        int depth = _linkScopes.Count;
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogCallbackFailure(e, "completion of a tween");
        }
        finally
        {
            if (link is not null && _linkScopes.Count >= depth) _linkScopes.RemoveAt(depth - 1);
        }
    }

    internal void LogCallbackFailure(Exception e, string what) => _world.Log.Exception(e, what);

    internal void Refuse(string why) => _world.Log.Line("Tween refused: " + why);

    /// <summary>Drops finished, killed and nested tweens, in place (no allocation).</summary>
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent == null && t.IsRunning) _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>
    /// The scope of <see cref="LinkScope"/>, ended by disposing it. A struct, so that a level's per-frame step,
    /// run in such a scope, allocates nothing.
    /// </summary>
    public readonly struct LinkedScope : IDisposable
    {
        private readonly TweenEngine _engine;
        private readonly SceneObject _owner;

        internal LinkedScope(TweenEngine engine, SceneObject owner)
        {
            _engine = engine;
            _owner = owner;
        }

        public void Dispose()
        {
            if (_engine == null) return;
            int i = _engine._linkScopes.LastIndexOf(_owner);
            if (i >= 0) _engine._linkScopes.RemoveAt(i);
        }
    }
}
