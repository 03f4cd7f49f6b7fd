using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Delivers the pointer and keyboard to the UI right after input is sampled. The pointer hits the topmost
/// pointer target under it in draw order (<see cref="DrawOrder"/>): an image or text that catches
/// the pointer, a button or an input field, each by its object's rectangle. The hit goes to the nearest
/// enabled button or input field on that object or above it, so a label passes its click to its button and
/// a picture over a button covers it. A click is a press and a release on the same receiver.
/// </summary>
public sealed class UiEventSystem
{
    private readonly World _world;
    private readonly DrawOrder _order = new();
    private Component _pressed;

    internal UiEventSystem(World world) => _world = world;

    /// <summary>The field that receives keyboard text, or null.</summary>
    public InputField FocusedField { get; private set; }

    internal void Step()
    {
        if (FocusedField != null && !FocusedField.IsLive) FocusedField = null;
        var input = _world.Input;
        if (input.RawPrimaryDown)
        {
            _pressed = ReceiverAt(input.PointerWorld);
            if (FocusedField != null && !ReferenceEquals(_pressed, FocusedField)) Focus(null);
        }
        if (input.RawPrimaryUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && ReferenceEquals(ReceiverAt(input.PointerWorld), pressed)) Click(pressed);
        }
        if (input.TypedText.Length > 0 && FocusedField != null) Type(input.TypedText);
    }

    private void Click(Component receiver)
    {
        switch (receiver)
        {
            case Button button when button.Interactable:
                button.Click();
                break;
            case InputField field when field.Interactable:
                Focus(field);
                break;
        }
    }

    private void Type(string text)
    {
        foreach (var c in text)
        {
            var field = FocusedField;
            if (field == null || !field.IsLive) return;
            if (c is '\n' or '\r') Focus(null);
            else field.Type(c);
        }
    }

    /// <summary>Forgets the press in progress, so its release clicks nothing (a drag that scrolled a list).</summary>
    public void CancelPress() => _pressed = null;

    /// <summary>Moves the keyboard focus; the field that loses it ends its editing.</summary>
    internal void Focus(InputField field)
    {
        if (ReferenceEquals(field, FocusedField)) return;
        var previous = FocusedField;
        FocusedField = field != null && field.IsLive ? field : null;
        if (previous != null && previous.IsLive) previous.EndEdit();
    }

    /// <summary>The button or input field that a press at this world point goes to, or null.</summary>
    public Component ReceiverAt(Vector2 point)
    {
        SceneObject top = null;
        var places = _order.CollectObjects(_world);
        for (int p = places.Count - 1; p >= 0 && top == null; p--)
        {
            var obj = places[p].Owner;
            if (IsPointerTarget(obj) && Contains(obj.Transform, point)) top = obj;
        }
        for (var obj = top; obj != null; obj = obj.Parent)
        {
            var components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Button or InputField && components[i].IsLive) return components[i];
        }
        return null;
    }

    private static bool IsPointerTarget(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive) continue;
            if (c is Button or InputField || c is Image { RaycastTarget: true } || c is TextField { RaycastTarget: true }) return true;
        }
        return false;
    }

    /// <summary>Whether the world point, seen along the view axis, falls in the object's rectangle.</summary>
    internal static bool Contains(UiTransform transform, Vector2 point)
    {
        var m = transform.WorldMatrix;
        // The rectangle lies in the object's local z = 0 plane; the camera looks along z, so only x and y count.
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f) return false;
        float dx = point.X - m.M41, dy = point.Y - m.M42;
        float x = (dx * m.M22 - dy * m.M21) / det;
        float y = (dy * m.M11 - dx * m.M12) / det;
        var (min, size) = transform.LocalRect;
        return x >= min.X && x <= min.X + size.X && y >= min.Y && y <= min.Y + size.Y;
    }
}
