namespace Brimvale.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; }

    public World World => Owner?.World;

    public UiTransform Transform => Owner?.Transform;

    public string Name => Owner?.Name;

    /// <summary>Root object of the template instance this component was created with (null when added in code).</summary>
    public SceneObject TemplateRoot { get; internal set; }

    /// <summary>Whether the component takes part. Toggling it on an active object runs the enable/disable hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool wasLive = IsLive;
            _enabled = value;
            if (Owner == null || !Owner.ActiveInHierarchy || !IsAlive) return;
            if (!wasLive && IsLive) World.Invoke(this, "OnEnable", InvokeEnable);
            else if (wasLive && !IsLive) World.Invoke(this, "OnDisable", InvokeDisable);
        }
    }

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsLive => _enabled && IsAlive && Owner is not null && Owner.IsAlive && Owner.ActiveInHierarchy;

    public T GetComponent<T>() where T : class => Owner?.GetComponent<T>();

    /// <summary>Called once the component is attached to its object (after template settings are applied).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component is removed or its object is destroyed.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Engine-side activation hook (the component became live).</summary>
    internal virtual void InvokeEnable() { }

    /// <summary>Engine-side deactivation hook (the component stopped being live).</summary>
    internal virtual void InvokeDisable() { }

    /// <summary>
    /// Makes a copy for a new owner. Components that hold mutable collections override
    /// <see cref="OnCloned"/> to copy them.
    /// </summary>
    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = owner;
        copy.IsAlive = true;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Deep-copies what must not be shared between a template and its instances.</summary>
    protected virtual void OnCloned() { }

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
