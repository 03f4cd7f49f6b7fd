using System.Numerics;
using System.Reflection;

namespace Brimvale.Engine;

/// <summary>What the game will show soon: a template to be instantiated, or a scene object to be shown (one of the two).</summary>
public readonly record struct Announcement(ObjectTemplate Template, SceneObject Screen);

/// <summary>A stored object tree that can be instantiated, named, parented and destroyed.</summary>
public sealed class ObjectTemplate
{
    private TemplateNode _root;

    internal ObjectTemplate(TemplateLibrary library, string name)
    {
        Library = library;
        Name = name;
    }

    /// <summary>Builds a template from JSON text (tests and tools).</summary>
    public static ObjectTemplate FromJson(string json, string file, ResourceStore resources = null, TemplateLibrary library = null)
    {
        var t = new ObjectTemplate(library, Path.GetFileNameWithoutExtension(file));
        t._root = TemplateParser.Parse(json, file, t.Name, resources, library);
        return t;
    }

    public TemplateLibrary Library { get; }
    public string Name { get; }
    public bool IsLoaded => _root != null;

    /// <summary>Whether the template can be read (already loaded, or its file is there).</summary>
    public bool Exists() => _root != null || (Library != null && Library.Exists(Name));

    /// <summary>Name of the template's root object.</summary>
    public string RootName { get { EnsureLoaded(); return _root.Name; } }

    internal void EnsureLoaded()
    {
        if (_root != null) return;
        var json = Library.ReadText(Name, Library.FileFor(Name));
        _root = TemplateParser.Parse(json, Library.DisplayFile(Name), Name, Library.Resources, Library);
    }

    /// <summary>
    /// Creates the object tree at the scene root (or under <paramref name="parent"/>, keeping the template's
    /// local values). Components are attached, references resolved, then the tree is activated.
    /// </summary>
    public SceneObject Instantiate(World world, SceneObject parent = null)
    {
        EnsureLoaded();
        var root = Build(world, _root, null);
        var all = new List<(SceneObject Obj, TemplateNode Node, SceneObject TemplateRoot)>();
        Collect(root, _root, root, all);
        foreach (var (obj, node, templateRoot) in all) ResolveReferences(obj, node, templateRoot);
        foreach (var (obj, _, templateRoot) in all)
            foreach (var c in obj.ComponentList)
            {
                c.TemplateRoot = templateRoot;
                world.Invoke(c, "attach", c.OnAttached);
            }
        world.RootList.Add(root);
        if (parent) root.SetParent(parent, keepWorld: false);
        else world.RefreshActivation(root);
        return root;
    }

    /// <summary>
    /// The pictures the template's objects show (images and sprite renderers, active or not) with the size each
    /// is drawn at, in the units of the parent an instance is placed in, as the template's layout gives it in a
    /// parent of <paramref name="parentSize"/>: for a host that prepares pictures before they are first drawn.
    /// What code changes once the instance is built (a resize, a new picture) is not foreseen.
    /// </summary>
    public void ListPictures(Vector2 parentSize, List<(Sprite Sprite, Vector2 Size)> pictures)
    {
        EnsureLoaded();
        ListPictures(_root, parentSize, Vector2.One, pictures);
    }

    private static void ListPictures(TemplateNode node, Vector2 parentSize, Vector2 parentScale, List<(Sprite, Vector2)> pictures)
    {
        var t = node.Transform;
        var size = t.SizeDelta + (t.AnchorMax - t.AnchorMin) * parentSize;
        var scale = parentScale * new Vector2(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y));
        foreach (var c in node.Components)
        {
            if (c is Image { Sprite: { } picture }) pictures.Add((picture, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * scale));
            else if (c is SpriteRenderer { Sprite: { } sprite }) pictures.Add((sprite, sprite.Size * scale));
        }
        foreach (var child in node.Children) ListPictures(child, size, scale, pictures);
    }

    private static void Collect(SceneObject obj, TemplateNode node, SceneObject templateRoot, List<(SceneObject, TemplateNode, SceneObject)> all)
    {
        if (node.StartsTemplate) templateRoot = obj;
        all.Add((obj, node, templateRoot));
        for (int i = 0; i < node.Children.Count; i++) Collect(obj.ChildList[i], node.Children[i], templateRoot, all);
    }

    private static SceneObject Build(World world, TemplateNode node, SceneObject parent)
    {
        var obj = world.CreateDetached(node.Name);
        obj.Tag = node.Tag;
        if (!node.Active) obj.SetActiveSelfQuietly(false);
        obj.Transform.CopyFrom(node.Transform);
        if (parent != null) obj.AttachDetachedChild(parent);
        foreach (var prototype in node.Components) obj.AddClonedComponent(prototype.CloneFor(obj));
        foreach (var child in node.Children) Build(world, child, obj);
        return obj;
    }

    private static void ResolveReferences(SceneObject obj, TemplateNode node, SceneObject root)
    {
        foreach (var reference in node.References)
        {
            var component = obj.ComponentList[reference.ComponentIndex];
            object value;
            if (reference.IsList)
            {
                var array = Array.CreateInstance(reference.ElementType, reference.Paths.Length);
                for (int i = 0; i < reference.Paths.Length; i++) array.SetValue(Resolve(root, obj, reference.Paths[i], reference.ElementType), i);
                value = reference.Member is FieldInfo f2 && f2.FieldType.IsGenericType ? Activator.CreateInstance(f2.FieldType, array)
                    : reference.Member is PropertyInfo p2 && p2.PropertyType.IsGenericType ? Activator.CreateInstance(p2.PropertyType, array)
                    : array;
            }
            else value = Resolve(root, obj, reference.Paths[0], reference.ElementType);
            if (reference.Member is FieldInfo f) f.SetValue(component, value);
            else ((PropertyInfo)reference.Member).SetValue(component, value);
        }
    }

    /// <summary>The object at the path, or its component of the wanted type.</summary>
    private static object Resolve(SceneObject root, SceneObject self, string path, Type wanted)
    {
        var target = Lookup(root, self, path);
        if (target == null || wanted == typeof(SceneObject)) return target;
        return target.GetComponent(wanted);
    }

    private static SceneObject Lookup(SceneObject root, SceneObject self, string path) =>
        path == "." ? root : path.StartsWith("./") ? self.FindChild(path[2..]) : root.FindChild(path);
}
