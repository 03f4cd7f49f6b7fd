namespace Brimvale.Engine;

/// <summary>
/// The one order in which things are drawn, back to front, and so what is on top for the pointer. The scene
/// is the outermost sorting group; every canvas and every object with an enabled <see cref="SortingGroup"/>
/// is a group of its own, nested in the nearest enclosing one. Within a group, what its objects draw (sprite
/// and line renderers at their sorting order; images, text, input fields and particle systems at 0) and the
/// groups nested in it (at the group's sorting order, a canvas at 0) are ordered by sorting order, then by
/// depth-first hierarchy order (a parent before its children, siblings by index, roots by root order), later
/// on top; a nested group is drawn whole at its place. One object's drawables keep their component order
/// where their sorting orders agree. An object that draws nothing still has its place (as a drawable at 0),
/// so a collider or button on it is ordered like the rest; an object is as high as its topmost drawable.
/// </summary>
public sealed class DrawOrder
{
    /// <summary>One place in the order: a drawable, or (with no drawable) an object that draws nothing.</summary>
    public readonly record struct Item(SceneObject Owner, Component Drawable);

    private struct Entry
    {
        public SceneObject Owner;
        public Component Drawable;
        public int Order;
        public int Sequence;
        public bool IsGroup;
    }

    private static readonly Comparison<Entry> ByOrder =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>The entries of the group being gathered at each nesting depth (reused, so a frame allocates nothing).</summary>
    private readonly List<List<Entry>> _depths = new();
    private readonly List<Item> _items = new();
    private readonly List<Component> _drawables = new();
    private bool _withObjects;

    /// <summary>The live drawables of <paramref name="world"/>, back to front. The list is reused by the next call.</summary>
    public IReadOnlyList<Component> Collect(World world)
    {
        _drawables.Clear();
        Fill(world, withObjects: false);
        return _drawables;
    }

    /// <summary>
    /// Every place in the order, back to front: each live drawable, and each active object that draws nothing.
    /// An object with several drawables has several places. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Item> CollectObjects(World world)
    {
        _items.Clear();
        Fill(world, withObjects: true);
        return _items;
    }

    private void Fill(World world, bool withObjects)
    {
        _withObjects = withObjects;
        var scene = Depth(0);
        var roots = world.RootList;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], scene);
        Emit(0);
    }

    private List<Entry> Depth(int depth)
    {
        while (_depths.Count <= depth) _depths.Add(new List<Entry>());
        var entries = _depths[depth];
        entries.Clear();
        return entries;
    }

    /// <summary>Sorts the group gathered at <paramref name="depth"/> and writes it out, nested groups in place.</summary>
    private void Emit(int depth)
    {
        var entries = _depths[depth];
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Order == 0) continue;
            entries.Sort(ByOrder);
            break;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.IsGroup)
            {
                if (_withObjects) _items.Add(new Item(e.Owner, e.Drawable));
                else _drawables.Add(e.Drawable);
                continue;
            }
            var inner = Depth(depth + 1);
            AddOwn(e.Owner, inner, out _);
            var children = e.Owner.ChildList;
            for (int c = 0; c < children.Count; c++) Visit(children[c], inner);
            Emit(depth + 1);
        }
    }

    /// <summary>Adds <paramref name="obj"/> and its subtree to the group being gathered; a nested group as one entry.</summary>
    private void Visit(SceneObject obj, List<Entry> group)
    {
        if (!obj.ActiveInHierarchy) return;
        int start = group.Count;
        if (AddOwn(obj, group, out int groupOrder))
        {
            group.RemoveRange(start, group.Count - start);
            group.Add(new Entry { Owner = obj, Order = groupOrder, Sequence = start, IsGroup = true });
            return;
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], group);
    }

    /// <summary>
    /// Adds what <paramref name="obj"/> itself draws (or, when collecting objects, its bare place). True when the
    /// object forms a sorting group, with the group's own sorting order.
    /// </summary>
    private bool AddOwn(SceneObject obj, List<Entry> group, out int groupOrder)
    {
        groupOrder = 0;
        bool isGroup = false, ordered = false, drawsSomething = false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.IsAlive) continue;
            int order;
            switch (c)
            {
                case SpriteRenderer s: order = s.SortingOrder; break;
                case LineRenderer l: order = l.SortingOrder; break;
                case Image or TextField or InputField or ParticleSystem: order = 0; break;
                case SortingGroup g:
                    if (!ordered) groupOrder = g.SortingOrder;
                    ordered = isGroup = true;
                    continue;
                case Canvas:
                    isGroup = true;
                    continue;
                default: continue;
            }
            drawsSomething = true;
            group.Add(new Entry { Owner = obj, Drawable = c, Order = order, Sequence = group.Count });
        }
        if (!drawsSomething && _withObjects) group.Add(new Entry { Owner = obj, Sequence = group.Count });
        return isGroup;
    }
}
