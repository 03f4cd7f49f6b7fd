using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Base of the 2D colliders. Sizes, offsets and points are in the object's local units (canvas units inside
/// a canvas); the collider follows its object's world transform at every physics step, and one scaled to
/// nothing neither overlaps nor is hit. Its layer (<see cref="CollisionLayers"/>) decides what it reports;
/// a collider that names none is solid.
/// </summary>
public abstract class Collider : Component, ITemplateReadable
{
    private bool _isTrigger;
    private Vector2 _offset;
    private ushort _category = CollisionLayers.Solid.Category;
    private ushort _mask = CollisionLayers.Solid.Reports;

    public bool IsTrigger { get => _isTrigger; set => Change(ref _isTrigger, value); }

    /// <summary>Offset from the object's pivot, in the object's local units.</summary>
    public Vector2 Offset { get => _offset; set => Change(ref _offset, value); }

    /// <summary>Collision category bits of this collider.</summary>
    public ushort Category { get => _category; set => Change(ref _category, value); }

    /// <summary>Categories this collider reports overlaps with (and, if solid, collides with).</summary>
    public ushort Mask { get => _mask; set => Change(ref _mask, value); }

    /// <summary>Puts the collider on a layer, reporting what the layer reports and the <paramref name="reports"/> layers too.</summary>
    public void SetLayer(CollisionLayer layer, params CollisionLayer[] reports)
    {
        ushort mask = layer.Reports;
        foreach (var r in reports) mask |= r.Category;
        Category = layer.Category;
        Mask = mask;
    }

    /// <summary>Templates name layers; the raw bits stay a matter for code, so every template speaks one vocabulary.</summary>
    void ITemplateReadable.ReadSettings(TemplateSettings settings)
    {
        foreach (var raw in new[] { "category", "mask" })
            if (settings.Has(raw)) throw settings.Error(raw, $"name a layer instead (\"layer\": one of {CollisionLayers.Names})");
        var layer = CollisionLayers.Solid;
        if (settings.TryTake("layer", out var name))
        {
            if (name.ValueKind != System.Text.Json.JsonValueKind.String) throw settings.Error("layer", $"expected a layer name ({CollisionLayers.Names})");
            layer = CollisionLayers.Find(name.GetString()) ?? throw settings.Error("layer", $"no layer \"{name.GetString()}\" (layers: {CollisionLayers.Names})");
        }
        var reports = new List<CollisionLayer>();
        if (settings.TryTake("reports", out var list))
        {
            if (list.ValueKind != System.Text.Json.JsonValueKind.Array) throw settings.Error("reports", "expected a list of layer names");
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var other = item.ValueKind == System.Text.Json.JsonValueKind.String ? CollisionLayers.Find(item.GetString()) : null;
                reports.Add(other ?? throw settings.Error($"reports[{i}]", $"no layer {item.GetRawText()} (layers: {CollisionLayers.Names})"));
                i++;
            }
        }
        SetLayer(layer, reports.ToArray());
    }

    /// <summary>Bumped whenever a setting that shapes the collider changes.</summary>
    internal int Version { get; private set; }

    /// <summary>The physics world's record of this collider while it is registered.</summary>
    internal ColliderLink Link { get; set; }

    /// <summary>Adds the outline for an object whose local-to-world map is <paramref name="m"/>.</summary>
    internal abstract void BuildShape(ColliderShape shape, in Affine2 m);

    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    protected void MarkChanged() => Version++;

    protected internal override void OnAttached() => World?.Physics.Register(this);

    protected internal override void OnDetached() => World?.Physics.Unregister(this);

    protected override void OnCloned() => Link = null;

    /// <summary>Length scale of the map along a local axis (how much a local unit grows).</summary>
    private protected static float AxisScale(in Affine2 m, Vector2 axis) => m.ApplyVector(axis).Length();
}
