using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// The order in which things are drawn: scene roots one after another; within a root's tree, depth-first
/// hierarchy order, re-ordered (stably) by sprite and line renderers' sorting order, every other drawable
/// counting as order 0. Within one object its drawables keep their component order.
/// </summary>
public sealed class DrawOrder
{
    private readonly List<(Component Drawable, int Order, int Sequence)> _group = new();
    private readonly List<Component> _result = new();
    private readonly Comparison<(Component Drawable, int Order, int Sequence)> _compare =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>The live drawables of <paramref name="world"/>, back to front. The list is reused by the next call.</summary>
    public IReadOnlyList<Component> Collect(World world)
    {
        _result.Clear();
        var roots = world.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            _group.Clear();
            bool sorted = false;
            Visit(roots[r], ref sorted);
            if (sorted) _group.Sort(_compare);
            for (int i = 0; i < _group.Count; i++) _result.Add(_group[i].Drawable);
        }
        return _result;
    }

    private void Visit(SceneObject obj, ref bool sorted)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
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
                default: continue;
            }
            if (order != 0) sorted = true;
            _group.Add((c, order, _group.Count));
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], ref sorted);
    }
}
