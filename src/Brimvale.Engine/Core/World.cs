using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The scene and its frame loop. One frame: input sampled; one physics step ending with the trigger
/// notifications; behaviours' per-frame calls in hierarchy order; timed routines; tweens; animators and
/// other late systems; deferred destruction. The host draws afterwards.
/// </summary>
public sealed class World
{
    /// <summary>The world game code talks to (the game has exactly one).</summary>
    public static World Current { get; set; }

    internal readonly List<SceneObject> RootList = new();
    private readonly List<Behaviour> _behaviourSnapshot = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<IFrameSystem> _lateSystems = new();
    private readonly Dictionary<Type, object> _singletons = new();
    private Camera _mainCamera;

    /// <param name="log">The log to write to (the host's, already wired to its file); null makes a new one.</param>
    public World(int seed = 0, LogBook log = null)
    {
        Log = log ?? new LogBook();
        Random = new GameRandom(seed);
        Input = new InputState(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenEngine(this);
        UiEvents = new UiEventSystem(this);
        ComponentSystems.Install(this);
    }

    public LogBook Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    public UiEventSystem UiEvents { get; }

    /// <summary>Pictures, sounds and fonts by path; set by the host.</summary>
    public ResourceStore Resources { get; set; }

    /// <summary>Object templates by name; set by the host.</summary>
    public TemplateLibrary Templates { get; set; }

    /// <summary>
    /// Raised when the game says what it will show soon (<see cref="Announce(ObjectTemplate)"/>,
    /// <see cref="Announce(SceneObject)"/>), so a host may prepare its pictures meanwhile. Nothing depends on it.
    /// </summary>
    public event Action<Announcement> Announced;

    /// <summary>A template that will soon be instantiated under the canvas (a level chosen while its button animates).</summary>
    public void Announce(ObjectTemplate template)
    {
        if (Announced != null && template != null && template.Exists()) Announced(new Announcement(template, null));
    }

    /// <summary>A scene object, now inactive, that will soon be shown (a screen).</summary>
    public void Announce(SceneObject screen)
    {
        if (Announced != null && screen) Announced(new Announcement(null, screen));
    }

    /// <summary>Seconds of game time since the start.</summary>
    public float Time { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Viewport size in pixels (portrait 9:16 by default); the host sets it.</summary>
    public Vector2 ViewportSize { get; set; } = new(1080, 1920);

    /// <summary>Set when the game asked to quit; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The persistent settings store (integers by key).</summary>
    public IPrefs Prefs { get; set; } = new MemoryPrefs();

    /// <summary>The build's settings (store address, ad ids, lock codes).</summary>
    public BuildSettings Settings { get; set; } = new();

    /// <summary>Network, web addresses and sharing.</summary>
    public IPlatform Platform { get; set; } = new FakePlatform();

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>
    /// The one object of a class that lives for the whole run of this world, created on first use. Keeping
    /// them per world gives every fresh start (a new world) fresh singletons.
    /// </summary>
    public T Single<T>() where T : class, new()
    {
        if (_singletons.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        _singletons[typeof(T)] = created;
        return created;
    }

    /// <summary>Registers <paramref name="instance"/> as the singleton of its class unless one exists; returns the singleton.</summary>
    public T RegisterSingle<T>(T instance) where T : class
    {
        if (_singletons.TryGetValue(typeof(T), out var existing)) return (T)existing;
        _singletons[typeof(T)] = instance;
        return instance;
    }

    public T FindSingle<T>() where T : class => _singletons.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    public Camera MainCamera
    {
        get
        {
            if (_mainCamera) return _mainCamera;
            _mainCamera = FindComponent<Camera>();
            return _mainCamera;
        }
    }

    /// <summary>Systems stepped after the tweens, in registration order (animators, particles).</summary>
    public void AddLateSystem(IFrameSystem system) => _lateSystems.Add(system);

    public T GetLateSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _lateSystems) if (s is T t) return t;
        return null;
    }

    public SceneObject CreateObject(string name, SceneObject parent = null)
    {
        var obj = new SceneObject(this, name);
        RootList.Add(obj);
        if (parent) obj.SetParent(parent, keepWorld: false);
        else RefreshActivation(obj);
        return obj;
    }

    /// <summary>Creates an object outside the scene (inactive in hierarchy) for building templates.</summary>
    internal SceneObject CreateDetached(string name) => new(this, name);

    /// <summary>The first active object with exactly this name, in hierarchy order.</summary>
    public SceneObject Find(string name)
    {
        foreach (var root in RootList)
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.ChildList)
        {
            var found = FindActive(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All active objects with this name, in hierarchy order.</summary>
    public List<SceneObject> FindAll(string name)
    {
        var list = new List<SceneObject>();
        foreach (var obj in Walk(activeOnly: true)) if (obj.Name == name) list.Add(obj);
        return list;
    }

    public T FindComponent<T>() where T : class
    {
        foreach (var obj in Walk(activeOnly: true))
        {
            var c = obj.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first walk of the scene in hierarchy (draw) order.</summary>
    public IEnumerable<SceneObject> Walk(bool activeOnly)
    {
        var stack = new Stack<SceneObject>();
        for (int i = RootList.Count - 1; i >= 0; i--) stack.Push(RootList[i]);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (activeOnly && !obj.ActiveInHierarchy) continue;
            yield return obj;
            for (int i = obj.ChildList.Count - 1; i >= 0; i--) stack.Push(obj.ChildList[i]);
        }
    }

    /// <summary>Allocation-free depth-first visit of active objects.</summary>
    public void VisitActive(Action<SceneObject> visit)
    {
        for (int i = 0; i < RootList.Count; i++) VisitActive(RootList[i], visit);
    }

    private static void VisitActive(SceneObject obj, Action<SceneObject> visit)
    {
        if (!obj.ActiveInHierarchy) return;
        visit(obj);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) VisitActive(children[i], visit);
    }

    /// <summary>Destroys an object and its subtree: gone from lookups now, finalised at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj) return;
        if (obj.ActiveInHierarchy) SetSubtreeActive(obj, false);
        CallDestroy(obj);
        MarkDestroyed(obj);
        obj.DetachFromParent();
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes a component: it counts as none at once.</summary>
    public void Destroy(Component component)
    {
        if (!component) return;
        if (component.IsLive) Invoke(component, "OnDisable", component.InvokeDisable);
        if (component is Behaviour b) Invoke(b, "OnDestroy", b.InvokeDestroy);
        component.IsAlive = false;
        component.Owner?.RemoveComponentFromList(component);
        Invoke(component, "detach", component.OnDetached);
    }

    private void CallDestroy(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray())
            if (c is Behaviour b && c.IsAlive) Invoke(b, "OnDestroy", b.InvokeDestroy);
        foreach (var child in obj.ChildList.ToArray()) CallDestroy(child);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsAlive = false;
        foreach (var c in obj.ComponentList) c.IsAlive = false;
        foreach (var child in obj.ChildList) MarkDestroyed(child);
    }

    private void FinaliseDestroyed()
    {
        if (_pendingDestroy.Count == 0) return;
        var batch = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var obj in batch) Finalise(obj);
    }

    private void Finalise(SceneObject obj)
    {
        foreach (var c in obj.ComponentList) Invoke(c, "detach", c.OnDetached);
        foreach (var child in obj.ChildList) Finalise(child);
    }

    internal void ComponentAttached(Component component)
    {
        Invoke(component, "attach", component.OnAttached);
        if (component.IsLive) Invoke(component, "OnEnable", component.InvokeEnable);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs enable/disable hooks in hierarchy order.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        bool parentActive = obj.Parent == null ? obj.IsAlive : obj.Parent.ActiveInHierarchy;
        bool target = parentActive && obj.ActiveSelf && obj.IsAlive;
        if (target != obj.ActiveInHierarchy) SetSubtreeActive(obj, target);
    }

    /// <summary>
    /// Switches a subtree on or off in two passes: first every object that changes takes its new state, then the
    /// enable or disable hooks run in hierarchy order. So a parent's OnEnable already finds its children by name.
    /// </summary>
    private void SetSubtreeActive(SceneObject obj, bool parentActive)
    {
        var changed = new List<SceneObject>();
        MarkSubtree(obj, parentActive, changed);
        if (changed.Count == 0) return;
        bool target = parentActive;
        foreach (var o in changed)
        {
            if (o.ActiveInHierarchy != target || !o.IsAlive && target) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                if (!c.Enabled || !c.IsAlive) continue;
                if (target) Invoke(c, "OnEnable", c.InvokeEnable);
                else Invoke(c, "OnDisable", c.InvokeDisable);
                if (o.ActiveInHierarchy != target) break;
            }
        }
    }

    private static void MarkSubtree(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        bool target = parentActive && obj.ActiveSelf && obj.IsAlive;
        if (target == obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchy(target);
        changed.Add(obj);
        foreach (var child in obj.ChildList) MarkSubtree(child, target, changed);
    }

    /// <summary>The exception boundary: a throwing callback is logged with its stack and the frame goes on.</summary>
    public void Invoke(Component component, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {component.GetType().Name} on {component.Owner?.Name}");
        }
    }

    /// <summary>The exception boundary for callbacks that belong to no component (tween completions, clicks).</summary>
    public void Invoke(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var camera = MainCamera;
        float height = 2f * (camera?.OrthographicSize ?? 5f);
        float unit = height / ViewportSize.Y;
        var centre = camera?.Centre ?? Vector2.Zero;
        return centre + (screen - ViewportSize / 2f) * unit;
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var camera = MainCamera;
        float height = 2f * (camera?.OrthographicSize ?? 5f);
        float unit = height / ViewportSize.Y;
        var centre = camera?.Centre ?? Vector2.Zero;
        return (world - centre) / unit + ViewportSize / 2f;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var previous = Current;
        Current = this;
        try
        {
            DeltaTime = dt;
            Time += dt;
            FrameCount++;
            RefreshCanvases();
            Input.Sample();
            UiEvents.Step();
            Physics.Step(dt);
            UpdateBehaviours();
            Routines.Step();
            Tweens.Step(dt);
            foreach (var system in _lateSystems) system.Step(dt);
            FinaliseDestroyed();
        }
        finally
        {
            Current = previous ?? this;
        }
    }

    private void RefreshCanvases()
    {
        for (int i = 0; i < RootList.Count; i++)
            RootList[i].GetComponent<Canvas>()?.Refresh();
    }

    private void UpdateBehaviours()
    {
        _behaviourSnapshot.Clear();
        for (int i = 0; i < RootList.Count; i++) CollectBehaviours(RootList[i]);
        for (int i = 0; i < _behaviourSnapshot.Count; i++)
        {
            var b = _behaviourSnapshot[i];
            if (b.Started || !b.IsLive) continue;
            try { b.InvokeStart(); }
            catch (Exception e) { Log.Exception(e, $"Start of {b.GetType().Name} on {b.Owner?.Name}"); }
        }
        // Inlined boundary: no delegate per call, so a steady frame allocates nothing.
        for (int i = 0; i < _behaviourSnapshot.Count; i++)
        {
            var b = _behaviourSnapshot[i];
            if (!b.Started || !b.IsLive) continue;
            try { b.InvokeUpdate(); }
            catch (Exception e) { Log.Exception(e, $"Update of {b.GetType().Name} on {b.Owner?.Name}"); }
        }
    }

    private void CollectBehaviours(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsLive) _behaviourSnapshot.Add(b);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) CollectBehaviours(children[i]);
    }
}
