/*
 * Turns template JSON into a tree of TemplateNode objects, stopping with a TemplateException at
 * the first fault it detects. Parse opens the document and hands the root to ParseNode, which
 * calls itself for each child and ParseComponent for each component entry. A root with defaults or
 * an object with an include is first expanded as JsonNode data, turned back into an element by
 * ToElement and read by the same ParseNode. Plain settings are assigned to the component by
 * reflection, while settings that name scene objects or components are collected as unresolved
 * paths in the node's References.
 */
using System.Buffers;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimvale.Engine;

/// <summary>
/// Reads a template file into validated nodes. Every fault (bad JSON, a duplicate or missing field, an
/// unknown component, behaviour or setting, a missing picture or sound) names the file, object and field.
/// </summary>
internal static class TemplateParser
{
    /// <summary>
    /// Keys a plain object may carry. Listing a key here just lets it through the check in
    /// ParseNode; its value must be read there or in ReadTransform.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new()
    {
        "name", "active", "tag", "anchorMin", "anchorMax", "pivot", "size", "position", "z", "rotation", "scale",
        "stretch", "components", "children", "comment",
    };

    public static TemplateNode Parse(string json, string file, string name, ResourceStore resources, TemplateLibrary library)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException(file, "(file)", "", $"bad JSON at line {e.LineNumber + 1}: {e.Message}");
        }
        using (doc)
        {
            var context = new TemplateLoadContext(file, resources, library, new[] { name });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TemplateException(file, "(file)", "", "the root must be an object");
            // Without defaults the file's elements are read directly, sparing the trip through
            // JsonNode; generated is false, so a hand-written template marker is an unknown field.
            if (!root.TryGetProperty("defaults", out _)) return ParseNode(context, root, "", generated: false);
            var tree = TemplateIncludes.FillDefaults(context, (JsonObject)TemplateIncludes.ToNode(context, root, "(root)", ""));
            return ParseNode(context, ToElement(tree), "", generated: true);
        }
    }

    /// <summary>Expanded JSON read back as an element; written and parsed directly, since the serializer's reflection would slow the first start.</summary>
    private static JsonElement ToElement(JsonNode node)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, which must happen before WrittenMemory is read or the
        // JSON would be incomplete.
        using (var writer = new Utf8JsonWriter(buffer)) node.WriteTo(writer);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        // The clone has its own storage and stays readable after doc is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// TryGetProperty returns the last of several equal keys, so without this check an earlier
    /// value would be dropped silently. Names are compared case-sensitively: "size" and "Size" are
    /// different keys.
    /// </summary>
    private static void CheckDuplicates(TemplateLoadContext context, JsonElement obj, string path, string prefix = "")
    {
        var seen = new HashSet<string>();
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) throw new TemplateException(context.File, path, prefix + p.Name, "given twice");
    }

    /// <summary>
    /// Reads one object and its children. An include node is expanded into plain JSON first; expanded JSON
    /// (<paramref name="generated"/>) may carry the marker that starts an included template's object paths.
    /// </summary>
    private static TemplateNode ParseNode(TemplateLoadContext context, JsonElement json, string parentPath, bool generated)
    {
        // The name is read leniently first so that errors can quote a path: "Play" under "Menu"
        // gives "Menu/Play", a nameless child "Menu/(unnamed)". A name that is not a string counts
        // as absent and is refused below.
        string name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        string path = parentPath.Length == 0 ? name ?? "(root)" : parentPath + "/" + (name ?? "(unnamed)");
        CheckDuplicates(context, json, path);
        if (json.TryGetProperty("include", out _))
        {
            var include = (JsonObject)TemplateIncludes.ToNode(context, json, path, "");
            var expanded = TemplateIncludes.Expand(context, include, path);
            // The parent's path is passed on, not path, because the call appends the expanded
            // object's name itself; path would repeat the last step.
            return ParseNode(context, ToElement(expanded), parentPath, generated: true);
        }
        // Runs after the include branch has returned, so "with" and "override" get here just when
        // no include accompanies them.
        foreach (var p in json.EnumerateObject())
        {
            if (NodeKeys.Contains(p.Name) || (generated && p.Name == TemplateIncludes.RootMarker)) continue;
            string problem = p.Name is "with" or "override" ? "given without \"include\"" : "unknown object field";
            throw new TemplateException(context.File, path, p.Name, problem);
        }

        var node = new TemplateNode { StartsTemplate = generated && json.TryGetProperty(TemplateIncludes.RootMarker, out _) };
        if (name == null) throw new TemplateException(context.File, path, "name", "missing");
        node.Name = name;
        var holder = new SceneObject(null, name);
        node.Transform = holder.Transform;
        ReadTransform(context, json, path, node);
        if (json.TryGetProperty("active", out var active2)) node.Active = (bool)context.ReadValue(typeof(bool), active2, path, "active");
        if (json.TryGetProperty("tag", out var tag)) node.Tag = (string)context.ReadValue(typeof(string), tag, path, "tag") ?? "";

        // Presence counts, not value: even "stretch": false stops a sprite from setting the size.
        bool sizeGiven = json.TryGetProperty("size", out _) || json.TryGetProperty("stretch", out _);
        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw new TemplateException(context.File, path, "components", "expected a list");
            int index = 0;
            foreach (var c in components.EnumerateArray())
            {
                // Each entry adds exactly one component, so index is also its place in
                // node.Components and can tie a reference to its component.
                var component = ParseComponent(context, c, path, index, node);
                node.Components.Add(component);
                // Replaces the size ReadTransform left; with several sprite components, the last
                // in the list decides.
                if (!sizeGiven && component is ISpriteSource { Sprite: { } sprite }) node.Transform.SizeDelta = sprite.Size;
                index++;
            }
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new TemplateException(context.File, path, "children", "expected a list");
            foreach (var child in children.EnumerateArray())
            {
                if (child.ValueKind != JsonValueKind.Object) throw new TemplateException(context.File, path, "children", "each child must be an object");
                node.Children.Add(ParseNode(context, child, path, generated));
            }
        }
        return node;
    }

    /// <summary>
    /// Absent keys fall back to the transform's present value, so order matters: stretch goes
    /// first, and explicit anchors, size or position then override what it set.
    /// </summary>
    private static void ReadTransform(TemplateLoadContext context, JsonElement json, string path, TemplateNode node)
    {
        var t = node.Transform;
        T Get<T>(string key, T fallback) => json.TryGetProperty(key, out var v) ? (T)context.ReadValue(typeof(T), v, path, key) : fallback;
        if (json.TryGetProperty("stretch", out var stretch) && (bool)context.ReadValue(typeof(bool), stretch, path, "stretch")) t.Stretch();
        t.AnchorMin = Get("anchorMin", t.AnchorMin);
        t.AnchorMax = Get("anchorMax", t.AnchorMax);
        t.Pivot = Get("pivot", t.Pivot);
        t.SizeDelta = Get("size", t.SizeDelta);
        t.AnchoredPosition = Get("position", t.AnchoredPosition);
        var z = Get("z", 0f);
        // A z of 0, given or absent, leaves LocalPosition alone; otherwise x and y are carried
        // over, so position is applied before this.
        if (z != 0) t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, z);
        if (json.TryGetProperty("rotation", out var rot))
            t.RawLocalEulerAngles = rot.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, rot.GetSingle()) : (Vector3)context.ReadValue(typeof(Vector3), rot, path, "rotation");
        if (json.TryGetProperty("scale", out var scale))
        {
            if (scale.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3(scale.GetSingle());
            else
            {
                var s = (Vector3)context.ReadValue(typeof(Vector3), scale, path, "scale");
                // A list of two keeps z at 1: [2, 3] gives (2, 3, 1), while the plain number 2
                // above gives (2, 2, 2).
                t.LocalScale = new Vector3(s.X, s.Y, scale.GetArrayLength() > 2 ? s.Z : 1);
            }
        }
    }

    private static Component ParseComponent(TemplateLoadContext context, JsonElement json, string path, int index, TemplateNode node)
    {
        string prefix = $"components[{index}].";
        if (json.ValueKind != JsonValueKind.Object) throw new TemplateException(context.File, path, $"components[{index}]", "expected an object");
        CheckDuplicates(context, json, path, prefix);
        if (!json.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            throw new TemplateException(context.File, path, prefix + "type", "missing");
        var typeName = typeElement.GetString();
        var type = ComponentTypes.Find(typeName) ?? throw new TemplateException(context.File, path, prefix + "type", $"unknown component or behaviour \"{typeName}\"");
        // Needs a public parameterless constructor; settings the template omits keep the values
        // set there.
        var component = (Component)Activator.CreateInstance(type)!;
        var settings = new TemplateSettings(context, path, prefix, json);
        settings.MarkTaken("type");
        if (json.TryGetProperty("comment", out _)) settings.MarkTaken("comment");
        if (json.TryGetProperty("enabled", out var enabled)) { settings.MarkTaken("enabled"); component.Enabled = (bool)context.ReadValue(typeof(bool), enabled, path, prefix + "enabled"); }
        // Must run before the loop: keys read with TryTake or Take are then skipped, while Has and
        // Read leave a key unmarked, so it still has to match a member.
        if (component is ITemplateReadable readable) readable.ReadSettings(settings);
        foreach (var p in json.EnumerateObject())
        {
            if (settings.IsTaken(p.Name)) continue;
            var member = FindMember(type, p.Name)
                ?? throw new TemplateException(context.File, path, prefix + p.Name, $"{type.Name} has no setting \"{p.Name}\"");
            settings.MarkTaken(p.Name);
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var element = ElementType(memberType);
            if (IsReference(element ?? memberType))
            {
                node.References.Add(ReadReference(context, p.Value, path, prefix + p.Name, index, member, element));
                continue;
            }
            var value = context.ReadValue(memberType, p.Value, path, prefix + p.Name);
            if (member is FieldInfo field) field.SetValue(component, value);
            else ((PropertyInfo)member).SetValue(component, value);
        }
        return component;
    }

    /// <summary>
    /// A non-null element means the member is an array or list and needs a JSON list of paths;
    /// otherwise one string becomes a one-element array. JSON null is refused in both cases.
    /// </summary>
    private static ObjectReference ReadReference(TemplateLoadContext context, JsonElement value, string path, string field, int index, MemberInfo member, Type element)
    {
        if (element != null)
        {
            if (value.ValueKind != JsonValueKind.Array) throw new TemplateException(context.File, path, field, "expected a list of object paths");
            // ToArray runs the lazy query at once, so a bad entry fails here, named by its
            // position, while the document is still open.
            var paths = value.EnumerateArray().Select((v, i) => v.ValueKind == JsonValueKind.String ? v.GetString()
                : throw new TemplateException(context.File, path, $"{field}[{i}]", "expected an object path")).ToArray();
            return new ObjectReference(index, member, paths, true, element);
        }
        if (value.ValueKind != JsonValueKind.String) throw new TemplateException(context.File, path, field, "expected an object path");
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        return new ObjectReference(index, member, new[] { value.GetString() }, false, type);
    }

    /// <summary>Scene objects and components are given as object paths and resolved per instance.</summary>
    private static bool IsReference(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Recognizes arrays and the generic List itself; for other types it returns null and the
    /// member is treated as a single value.
    /// </summary>
    private static Type ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Fields are searched first, so a field wins when both match. Read-only fields, indexers,
    /// properties without a public setter and properties declared on Component or EngineObject are
    /// passed over; null makes the caller report an unknown setting.
    /// </summary>
    private static MemberInfo FindMember(Type type, string key)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(flags))
            if (!f.IsInitOnly && Matches(f.Name, key)) return f;
        foreach (var p in type.GetProperties(flags))
            if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && Matches(p.Name, key)
                && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(EngineObject)) return p;
        return null;
    }

    /// <summary>
    /// Accepts the exact name or the name with its first letter lowered: FontSize answers to
    /// "FontSize" and "fontSize", not to "fontsize".
    /// </summary>
    private static bool Matches(string member, string key) =>
        member == key || (member.Length > 0 && char.ToLowerInvariant(member[0]) + member[1..] == key);
}
