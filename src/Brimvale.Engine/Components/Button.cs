namespace Brimvale.Engine;

/// <summary>
/// A clickable rectangle: a click is the primary pointer going down and then up over the object's rectangle
/// (see <see cref="UiEventSystem"/>). A button that is not interactable still catches the pointer but does nothing.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Click operations bound in the template.</summary>
    public List<ClickBinding> OnClick { get; set; } = new();

    /// <summary>Listeners added in code.</summary>
    public List<Action> Listeners { get; private set; } = new();

    public void AddListener(Action listener) => Listeners.Add(listener);

    public void RemoveListener(Action listener) => Listeners.Remove(listener);

    public void RemoveAllListeners() => Listeners.Clear();

    /// <summary>Runs the bindings, then the code listeners, each behind the exception boundary.</summary>
    internal void Click()
    {
        var world = World;
        foreach (var binding in OnClick.ToArray())
            world.Invoke($"click {binding} of {Name}", () => binding.Invoke(TemplateRoot, world));
        foreach (var listener in Listeners.ToArray())
            world.Invoke($"click listener of {Name}", listener);
    }

    protected override void OnCloned()
    {
        OnClick = new List<ClickBinding>(OnClick);
        Listeners = new List<Action>(Listeners);
    }
}
