/*
 * Drives one value, be it a position, rotation, scale, colour, alpha or a float behind callbacks,
 * towards a fixed target. Begin captures the start and has to run before anything is written.
 * Advance then turns the time within a loop into progress, Apply eases it, and the subclass's
 * Write puts the value on the target; ResetToStart takes the same route with progress 0.
 * TransformTween and ColorTweenBase add the tests for whether the target still exists and whether
 * it belongs to a given scene object.
 */
using System.Numerics;

namespace Brimvale.Engine;

/// <summary>A tween of one value from its start (read when it starts) to a target fixed when it is built.</summary>
internal abstract class PropertyTween : Tween
{
    private readonly float _duration;

    /// <summary>
    /// A negative duration becomes 0, which Advance treats as complete at once.
    /// </summary>
    protected PropertyTween(TweenEngine engine, float duration) : base(engine, Ease.OutQuad) =>
        _duration = Math.Max(0f, duration);

    public override float Duration => _duration;

    /// <summary>
    /// Odd yoyo loops run backward: with a duration of 2, time 0.5 in loop 1 gives 0.25, then 0.75.
    /// A zero duration starts from 1, so such a loop writes the start value.
    /// </summary>
    internal override void Advance(int loop, float time)
    {
        float t = _duration > 0 ? time / _duration : 1f;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(t);
    }

    internal override void ResetToStart() => Apply(0f);

    /// <summary>
    /// Both ends skip the curve. The target goes through atEnd because a + (b - a) * 1 can miss b
    /// by rounding; in between, OutBack may pass an e above 1 with atEnd false, which Write must
    /// accept.
    /// </summary>
    private void Apply(float t)
    {
        if (t >= 1f) Write(1f, atEnd: true);
        else if (t <= 0f) Write(0f, atEnd: false);
        else Write(Easing.Evaluate(EaseType, t), atEnd: false);
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/>; <paramref name="atEnd"/> writes exactly the target.</summary>
    protected abstract void Write(float e, bool atEnd);

    /// <summary>
    /// Not clamped, so an overshooting ease carries past the target: 0 to 100 at e = 1.1 gives 110.
    /// </summary>
    protected static float Lerp(float a, float b, float e) => a + (b - a) * e;

    protected static Vector3 Lerp(Vector3 a, Vector3 b, float e) => a + (b - a) * e;
}

/// <summary>A tween of a scene object's transform; it stops silently once the object is destroyed.</summary>
internal abstract class TransformTween : PropertyTween
{
    protected readonly SceneObject Target;

    protected TransformTween(TweenEngine engine, SceneObject target, float duration) : base(engine, duration) =>
        Target = target;

    protected UiTransform T => Target.Transform;

    internal override bool TargetGone => !Target;

    internal override bool Targets(SceneObject target) => ReferenceEquals(Target, target);
}

[Flags]
internal enum Axes { X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>Rounding to whole canvas units while a snapping move runs.</summary>
internal static class Snap
{
    public static Vector3 Local(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    /// <summary>
    /// The unit must not be 0, as the result would be NaN. With 0.5, 1.3 is 2.6 units, rounds to 3
    /// and returns 1.5.
    /// </summary>
    public static Vector3 World(Vector3 v, float unit) =>
        new(MathF.Round(v.X / unit) * unit, MathF.Round(v.Y / unit) * unit, MathF.Round(v.Z / unit) * unit);
}

internal sealed class MoveTween : TransformTween
{
    private readonly Vector3 _to;
    private readonly Axes _axes;
    private readonly bool _world;
    private readonly bool _snapping;
    private Vector3 _from;

    public MoveTween(TweenEngine engine, SceneObject target, bool world, Vector3 to, Axes axes, float duration, bool snapping)
        : base(engine, target, duration)
    {
        _world = world;
        _to = to;
        _axes = axes;
        _snapping = snapping;
    }

    private Vector3 Current => _world ? T.Position : T.LocalPosition;

    internal override void Begin() => _from = Current;

    protected override void Write(float e, bool atEnd)
    {
        var v = atEnd ? _to : Lerp(_from, _to, e);
        if (_snapping && !atEnd) v = _world ? Snap.World(v, T.CanvasUnit) : Snap.Local(v);
        if (_axes != Axes.All)
        {
            // Axes outside the mask are re-read at each write, so changes other code makes to them
            // during the move survive; doing this after snapping keeps them unrounded.
            var current = Current;
            if ((_axes & Axes.X) == 0) v.X = current.X;
            if ((_axes & Axes.Y) == 0) v.Y = current.Y;
            if ((_axes & Axes.Z) == 0) v.Z = current.Z;
        }
        if (_world) T.Position = v;
        else T.LocalPosition = v;
    }
}

/// <summary>
/// Turns the raw local Euler angles. Paths that stay in Euler space (to given angles, or adding about z in
/// the flat case) end on exactly the given or added value; other added turns go through quaternions.
/// </summary>
internal sealed class RotateTween : TransformTween
{
    /// <summary>
    /// The angles to end at in the Fast modes, the turn to add in the two AxisAdd modes.
    /// </summary>
    private readonly Vector3 _angles;
    private readonly bool _world;
    private readonly RotateMode _mode;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _delta;
    /// <summary>
    /// Chosen by Begin: true means _to and _delta are in use, false means _startRotation is.
    /// </summary>
    private bool _eulerPath;
    private Quaternion _startRotation;

    public RotateTween(TweenEngine engine, SceneObject target, bool world, Vector3 angles, RotateMode mode, float duration)
        : base(engine, target, duration)
    {
        _world = world;
        _angles = angles;
        _mode = mode;
    }

    internal override void Begin()
    {
        _from = T.RawLocalEulerAngles;
        _eulerPath = true;
        switch (_mode)
        {
            case RotateMode.Fast:
            case RotateMode.FastBeyond360:
                _to = _world ? EulerMath.WorldToLocal(T, _angles) : _angles;
                // From 350 to 10, Fast turns by 20 and FastBeyond360 by -340. Fast thus heads for
                // 370, and the last write puts 10, the same orientation.
                _delta = _mode == RotateMode.Fast ? EulerMath.ShortestPerAxis(_to - _from) : _to - _from;
                break;
            case RotateMode.LocalAxisAdd:
                if (EulerMath.IsAboutZ(_angles)) SetAdded();
                else
                {
                    _eulerPath = false;
                    _startRotation = T.LocalRotation;
                }
                break;
            case RotateMode.WorldAxisAdd:
                // A world turn can be added to the local z angle when neither the object nor an
                // ancestor is tilted about x or y; otherwise it is made on the world rotation.
                if (EulerMath.IsAboutZ(_angles) && EulerMath.IsFlat(_from) && EulerMath.ParentIsFlat(T, out _)) SetAdded();
                else
                {
                    _eulerPath = false;
                    _startRotation = T.WorldRotationQuaternion;
                }
                break;
        }
    }

    private void SetAdded()
    {
        _delta = _angles;
        _to = _from + _angles;
    }

    protected override void Write(float e, bool atEnd)
    {
        if (_eulerPath)
        {
            T.RawLocalEulerAngles = atEnd ? _to : _from + _delta * e;
            return;
        }
        // Restores the captured angles directly; a quaternion could come back as other Euler
        // angles for the same orientation.
        if (e == 0)
        {
            T.RawLocalEulerAngles = _from;
            return;
        }
        // Scaling the angles, rather than blending two rotations, keeps long turns: (360, 0, 0) at
        // e = 0.5 is a half turn, though start and end look alike.
        var turn = Angles.FromEuler(_angles * e);
        // The right-hand factor is applied first, so a turn on the right follows the object's own
        // axes and one on the left the world's.
        if (_mode == RotateMode.LocalAxisAdd) T.LocalRotation = _startRotation * turn;
        else T.WorldRotationQuaternion = turn * _startRotation;
    }
}

internal static class EulerMath
{
    /// <summary>Each axis's difference brought into (-180, 180].</summary>
    public static Vector3 ShortestPerAxis(Vector3 d) => new(Shortest(d.X), Shortest(d.Y), Shortest(d.Z));

    private static float Shortest(float d)
    {
        // The remainder keeps the sign of d: 350 becomes -10, -270 becomes 90, and -180 becomes
        // 180.
        float r = d % 360f;
        if (r > 180f) r -= 360f;
        else if (r <= -180f) r += 360f;
        return r;
    }

    /// <summary>
    /// An exact test, unlike IsFlat: 360 about x fails here although it is a whole turn.
    /// </summary>
    public static bool IsAboutZ(Vector3 angles) => angles.X == 0 && angles.Y == 0;

    /// <summary>No turn about x or y (whole turns aside).</summary>
    public static bool IsFlat(Vector3 euler) => Angles.Normalize(euler.X) == 0 && Angles.Normalize(euler.Y) == 0;

    /// <summary>Whether every ancestor turns only about z; <paramref name="z"/> is their summed raw z angle.</summary>
    public static bool ParentIsFlat(UiTransform t, out float z)
    {
        z = 0;
        // The object's own angles are not examined. Without a parent, z stays 0 and the answer is
        // true; on false, z is a partial sum not to be used.
        for (var p = t.Owner.Parent; p != null; p = p.Parent)
        {
            var e = p.Transform.RawLocalEulerAngles;
            if (!IsFlat(e)) return false;
            z += e.Z;
        }
        return true;
    }

    /// <summary>Local Euler angles that give the world angles under the object's parent; exact for flat parents.</summary>
    public static Vector3 WorldToLocal(UiTransform t, Vector3 world)
    {
        if (ParentIsFlat(t, out float parentZ))
        {
            if (Angles.Normalize(parentZ) == 0) return world;
            // Flat turns simply add up: under parents summing to 30, a world z of 90 is a local
            // 60.
            if (IsAboutZ(world)) return new Vector3(0, 0, world.Z - parentZ);
        }
        // World rotation is parent times local, so the inverse parent goes on the left. Whole
        // turns in the given angles are lost on this route.
        return Angles.ToEuler(Quaternion.Inverse(t.ParentWorldRotation) * Angles.FromEuler(world));
    }
}

internal sealed class ScaleTween : TransformTween
{
    private readonly Vector3 _to;
    private Vector3 _from;

    public ScaleTween(TweenEngine engine, SceneObject target, Vector3 to, float duration) : base(engine, target, duration) =>
        _to = to;

    /// <summary>
    /// The start is read here, not in the constructor, so scale changes made between building and
    /// starting the tween count.
    /// </summary>
    internal override void Begin() => _from = T.LocalScale;

    protected override void Write(float e, bool atEnd) => T.LocalScale = atEnd ? _to : Lerp(_from, _to, e);
}

/// <summary>Moves the local position to a target in hops: each hop rises <c>power</c> along local y and comes down.</summary>
internal sealed class JumpTween : TransformTween
{
    private readonly Vector3 _to;
    private readonly float _power;
    private readonly int _jumps;
    private readonly bool _snapping;
    private Vector3 _from;

    public JumpTween(TweenEngine engine, SceneObject target, Vector3 to, float power, int jumps, float duration, bool snapping)
        : base(engine, target, duration)
    {
        _to = to;
        _power = power;
        _jumps = Math.Max(1, jumps);
        _snapping = snapping;
    }

    internal override void Begin() => _from = T.LocalPosition;

    protected override void Write(float e, bool atEnd)
    {
        if (atEnd)
        {
            T.LocalPosition = _to;
            return;
        }
        var v = Lerp(_from, _to, e);
        // The fraction within the current hop feeds a parabola that is 0 at both ends and peaks at
        // _power. With 2 jumps, e = 0.25 is the first peak and e = 0.5 the landing.
        float hop = e * _jumps;
        hop -= MathF.Floor(hop);
        v.Y += _power * 4f * hop * (1f - hop);
        T.LocalPosition = _snapping ? Snap.Local(v) : v;
    }
}

/// <summary>A tween of a component's colour; it stops silently once the component (or its object) is gone.</summary>
internal abstract class ColorTweenBase : PropertyTween
{
    protected readonly IColored Target;

    protected ColorTweenBase(TweenEngine engine, IColored target, float duration) : base(engine, duration) => Target = target;

    /// <summary>
    /// Engine objects are tested with their own operator; for any other IColored, just null counts
    /// as gone.
    /// </summary>
    internal override bool TargetGone => Target is EngineObject o ? !o : Target is null;

    internal override bool Targets(SceneObject target) => Target is Component c && ReferenceEquals(c.Owner, target);
}

internal sealed class ColorTween : ColorTweenBase
{
    private readonly Color _to;
    private Color _from;

    public ColorTween(TweenEngine engine, IColored target, Color to, float duration) : base(engine, target, duration) => _to = to;

    internal override void Begin() => _from = Target.Color;

    protected override void Write(float e, bool atEnd) => Target.Color = atEnd ? _to : Color.Lerp(_from, _to, e);
}

internal sealed class FadeTween : ColorTweenBase
{
    private readonly float _to;
    private float _from;

    public FadeTween(TweenEngine engine, IColored target, float alpha, float duration) : base(engine, target, duration) => _to = alpha;

    internal override void Begin() => _from = Target.Color.A;

    /// <summary>
    /// Takes the current colour each time and replaces its alpha, so red, green and blue set
    /// elsewhere during the fade are kept.
    /// </summary>
    protected override void Write(float e, bool atEnd) => Target.Color = Target.Color.WithAlpha(atEnd ? _to : Lerp(_from, _to, e));
}

/// <summary>A float reached through game callbacks; a throwing getter or setter is logged and stops the tween.</summary>
internal sealed class FloatTween : PropertyTween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    public FloatTween(TweenEngine engine, Func<float> getter, Action<float> setter, float to, float duration)
        : base(engine, duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    internal override bool TargetGone => _getter is null || _setter is null;

    internal override bool Targets(SceneObject target) => false;

    /// <summary>
    /// The getter is game code, so its exception is caught here and does not reach whatever steps
    /// the tweens.
    /// </summary>
    internal override void Begin()
    {
        try
        {
            _from = _getter();
        }
        catch (Exception e)
        {
            Engine.LogCallbackFailure(e, "getter of a float tween");
            Abort();
        }
    }

    protected override void Write(float e, bool atEnd)
    {
        try
        {
            _setter(atEnd ? _to : Lerp(_from, _to, e));
        }
        catch (Exception ex)
        {
            Engine.LogCallbackFailure(ex, "setter of a float tween");
            Abort();
        }
    }
}
