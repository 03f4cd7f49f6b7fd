namespace Brimvale.Engine;

/// <summary>A named node of the scene: UI transform, active flag, ordered children, components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new UiTransform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Free text tag (the "tag" of the editor); empty when none.</summary>
    public string Tag { get; set; } = "";

    public UiTransform Transform { get; }

    public SceneObject Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all ancestors active; a destroyed object is never active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Position among the parent's children (or among the scene roots).</summary>
    public int SiblingIndex
    {
        get => Parent != null ? Parent._children.IndexOf(this) : World.RootList.IndexOf(this);
        set
        {
            var list = Parent != null ? Parent._children : World.RootList;
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool value)
    {
        if (!IsAlive || _activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActivation(this);
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: scene root). With <paramref name="keepWorld"/>
    /// the world placement is kept, otherwise the local values are.
    /// </summary>
    public bool SetParent(SceneObject parent, bool keepWorld = true)
    {
        if (!IsAlive) return false;
        if (parent is not null && !parent.IsAlive) parent = null;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                World.Log.Line($"SetParent refused: {Name} cannot be parented under itself or its descendant {parent.Name}");
                return false;
            }
        }
        var worldMatrix = Transform.WorldMatrix;
        var worldRotation = Transform.WorldRotationQuaternion;
        DetachFromParent();
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else World.RootList.Add(this);
        if (keepWorld) Transform.SetWorldPlacement(worldMatrix, worldRotation);
        World.RefreshActivation(this);
        return true;
    }

    internal void DetachFromParent()
    {
        if (Parent != null) Parent._children.Remove(this);
        else World.RootList.Remove(this);
        Parent = null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Owner = this;
        _components.Add(component);
        World.ComponentAttached(component);
        return component;
    }

    internal void AddClonedComponent(Component component) => _components.Add(component);

    internal void RemoveComponentFromList(Component component) => _components.Remove(component);

    /// <summary>First live-or-disabled component of type T (destroyed ones are skipped).</summary>
    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].IsAlive) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && _components[i].IsAlive) return _components[i];
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>This object's component or the first one found depth-first among its descendants.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    /// <summary>Child by slash-separated path of names, active or not ("Panel/Key").</summary>
    public SceneObject FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            SceneObject next = null;
            foreach (var child in current._children)
                if (child.Name == part && child.IsAlive) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Path of names from the scene root, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Sets the flag of an object not yet in the scene (no hooks run).</summary>
    internal void SetActiveSelfQuietly(bool value) => _activeSelf = value;

    internal void AttachDetachedChild(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal List<Component> ComponentList => _components;

    internal List<SceneObject> ChildList => _children;

    public override string ToString() => Name;
}
