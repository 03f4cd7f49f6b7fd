using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// A scrolled list: the object's rectangle is the viewport and <see cref="content"/>, a child, moves inside it
/// by dragging (with inertia after the release) and by the mouse wheel. The content is kept covering the
/// viewport: it never scrolls past its ends, and content smaller than the viewport sticks to its top. A drag
/// longer than <see cref="dragThreshold"/> cancels the press, so letting go over a button does not click it.
/// </summary>
public sealed class ScrollView : Behaviour
{
    public SceneObject content;
    public bool horizontal;
    public bool vertical = true;

    /// <summary>Share of the fling speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Viewport units moved by one wheel step.</summary>
    public float wheelStep = 160f;

    /// <summary>Viewport units the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold = 24f;

    private bool _pressed;
    private Vector2 _pressPointer, _pressContent, _lastPointer;

    /// <summary>Fling speed in viewport units per second.</summary>
    public Vector2 Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    protected override void Update()
    {
        if (!content) return;
        var input = World.Input;
        float dt = World.DeltaTime;
        var t = content.Transform;
        var pointer = LocalPointer();
        if (input.PrimaryDown)
        {
            _pressed = Inside(pointer);
            IsDragging = false;
            if (_pressed)
            {
                _pressPointer = _lastPointer = pointer;
                _pressContent = t.AnchoredPosition;
                Velocity = Vector2.Zero;
            }
        }
        else if (_pressed && input.PrimaryHeld)
        {
            var moved = Axes(pointer - _pressPointer);
            if (!IsDragging && moved.Length() >= dragThreshold)
            {
                IsDragging = true;
                World.UiEvents.CancelPress();
            }
            if (IsDragging)
            {
                t.AnchoredPosition = _pressContent + moved;
                if (dt > 0) Velocity = Vector2.Lerp(Velocity, Axes(pointer - _lastPointer) / dt, 0.6f);
            }
            _lastPointer = pointer;
        }
        else
        {
            if (_pressed && !IsDragging) Velocity = Vector2.Zero;
            _pressed = false;
            IsDragging = false;
            if (input.Wheel != 0)
            {
                Velocity = Vector2.Zero;
                var step = input.Wheel * wheelStep;
                t.AnchoredPosition += vertical ? new Vector2(0, -step) : new Vector2(step, 0);
            }
            else if (Velocity != Vector2.Zero)
            {
                t.AnchoredPosition += Velocity * dt;
                Velocity *= MathF.Pow(decelerationRate, dt);
                if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            }
        }
        Clamp();
    }

    private Vector2 Axes(Vector2 v) => new(horizontal ? v.X : 0, vertical ? v.Y : 0);

    private Vector2 LocalPointer()
    {
        var p = Owner.Transform.InverseTransformPoint(new Vector3(World.Input.PointerWorld, 0));
        return new Vector2(p.X, p.Y);
    }

    private bool Inside(Vector2 local)
    {
        var (min, size) = Owner.Transform.LocalRect;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    /// <summary>Moves the content back so that it covers the viewport; stops the fling on an axis that hit an end.</summary>
    public void Clamp()
    {
        if (!content) return;
        var t = content.Transform;
        var (viewMin, viewSize) = Owner.Transform.LocalRect;
        var (min, size) = t.LocalRect;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var position = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var contentMin = position + min * scale;
        var contentSize = size * scale;
        var shift = new Vector2(
            horizontal ? Shift(contentMin.X, contentSize.X, viewMin.X, viewSize.X, startAtLow: true) : 0,
            vertical ? Shift(contentMin.Y, contentSize.Y, viewMin.Y, viewSize.Y, startAtLow: false) : 0);
        if (shift == Vector2.Zero) return;
        t.AnchoredPosition += shift;
        var v = Velocity;
        if (shift.X != 0) v.X = 0;
        if (shift.Y != 0) v.Y = 0;
        Velocity = v;
    }

    /// <summary>How far to move content [min, min + size] so it covers the view; short content sticks to the start side.</summary>
    private static float Shift(float min, float size, float viewMin, float viewSize, bool startAtLow)
    {
        const float Epsilon = 0.001f;
        float max = min + size, viewMax = viewMin + viewSize;
        if (size <= viewSize)
        {
            float d = startAtLow ? viewMin - min : viewMax - max;
            return MathF.Abs(d) < Epsilon ? 0 : d;
        }
        if (min > viewMin + Epsilon) return viewMin - min;
        if (max < viewMax - Epsilon) return viewMax - max;
        return 0;
    }
}
