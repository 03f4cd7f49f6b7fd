/*
 * Works on editable JsonNode trees. Expand reads the named template, takes out its defaults,
 * checks and fills the placeholders, then expands nested includes through ExpandTree, which calls
 * back into Expand for each one. Only after that are the include node's own fields, overrides and
 * children laid over the result, in that order. A JsonNode can have only one parent, so values
 * taken from the include node are cloned before they are attached. Faults in the include node are
 * reported against the including file, and faults inside the template against the included file,
 * which is why two contexts are in play.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Brimvale.Engine;

/// <summary>
/// Expands an include node into plain template JSON: the included template's tree with every <c>{key}</c>
/// filled in from <c>"with"</c> (or the template's own <c>"defaults"</c>), the include node's other fields
/// laid over the included root, <c>"override"</c> laid over objects inside the tree, and <c>"children"</c>
/// appended after the root's own children. Includes inside the included template are expanded first, so an
/// override reaches any object of the whole tree.
/// </summary>
internal static partial class TemplateIncludes
{
    /// <summary>How many templates deep includes may go (a room includes the shell: two).</summary>
    public const int MaxIncludeDepth = 32;

    /// <summary>Marks the root of an included tree in expanded JSON: object paths inside it start from there.</summary>
    public const string RootMarker = "$include";

    // Made at build time: a regex compiled at run time costs the start of the game its code generation.
    [GeneratedRegex(@"\{([A-Za-z_][A-Za-z0-9_]*)\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Group 1 is the key without its braces. A key starts with a letter or underscore, so "{x1}"
    /// is a placeholder while "{1x}" and "{ x }" are ordinary text.
    /// </summary>
    private static readonly Regex Placeholder = PlaceholderPattern();

    /// <summary>Fields an include node or an override may lay over an object, each replacing the object's own.</summary>
    private static readonly HashSet<string> ObjectFields = new()
    {
        "name", "active", "tag", "anchorMin", "anchorMax", "pivot", "size", "position", "z", "rotation", "scale", "stretch",
    };

    /// <summary>The include node at <paramref name="path"/> of the file being read, expanded.</summary>
    public static JsonObject Expand(TemplateLoadContext context, JsonObject include, string path)
    {
        // A missing "include", a null and a number all fail the pattern and end in the same error.
        string name = include["include"] is JsonValue v && v.TryGetValue(out string s) ? s
            : throw new TemplateException(context.File, path, "include", "expected a template name");
        var library = context.Templates ?? throw new TemplateException(context.File, path, "include", "templates are not available here");
        if (!library.Exists(name)) throw new TemplateException(context.File, path, "include", $"no template \"{name}\"");
        // The chain ends with the file being read, so finding the name there means a cycle. With a
        // chain of A, B and B including A, the message shows "A > B > A". Without this check the
        // recursion would run on until the depth limit.
        if (context.Chain.Contains(name))
            throw new TemplateException(context.File, path, "include", $"\"{name}\" includes itself: {string.Join(" > ", context.Chain.Append(name))}");
        // A chain of 32 names refuses the 33rd template. The message shows the first three names
        // and the last two before the new one, to stay readable.
        if (context.Chain.Count >= MaxIncludeDepth)
            throw new TemplateException(context.File, path, "include",
                $"includes are nested more than {MaxIncludeDepth} deep: {string.Join(" > ", context.Chain.Take(3))} > ... > {string.Join(" > ", context.Chain.TakeLast(2).Append(name))}");

        // The inner context carries the included file's name, so faults found in its text point
        // there. The chain is copied with the name added rather than extended in place, so the
        // same template can be included twice side by side without looking like a cycle.
        var inner = new TemplateLoadContext(library.DisplayFile(name), library.Resources, library, context.Chain.Append(name).ToArray());
        var root = Read(inner, library.ReadText(name, inner.File));
        // Order matters from here on. The defaults leave the tree first so their texts are not
        // scanned for placeholders, and ReadWith must see the placeholders before Substitute
        // replaces them.
        var defaults = TakeDefaults(inner, root);
        var values = ReadWith(context, include, path, name, root, defaults);
        Substitute(root, values);
        // Runs after Substitute so that a nested include's name and "with" values have already
        // been filled from this template's values. The result is assigned because a root that is
        // itself an include is replaced by another object.
        root = ExpandTree(inner, root, "");

        // Lays the include node's fields over the root. "override" and "children" wait until after
        // the loop, so an override of "." wins over a field given here.
        foreach (var (key, value) in include)
        {
            switch (key)
            {
                case "include" or "with" or "override" or "comment" or "children": break;
                case "components":
                    // Components are added after the template's own and never merged with them.
                    // Changing an existing component takes an override.
                    foreach (var c in List(context, value, path, key)) Array(root, "components").Add(c.DeepClone());
                    break;
                default:
                    if (!ObjectFields.Contains(key)) throw new TemplateException(context.File, path, key, "unknown object field");
                    // A null is stored as null and so still replaces the template's value.
                    root[key] = value?.DeepClone();
                    break;
            }
        }
        if (include["override"] is { } overrides)
        {
            if (overrides is not JsonObject map) throw new TemplateException(context.File, path, "override", "expected an object of object names");
            // Overrides run in the order written, each on the tree the previous one left. An
            // object removed or renamed by one is no longer found under its old name by the next.
            foreach (var (key, value) in map) Override(context, path, name, root, key, value);
        }
        // Comes after the overrides, so a name search in an override does not meet the children
        // added here. A null "children" is ignored.
        if (include["children"] is { } children) Append(context, path, "children", root, children);
        // Written last, so the outermost name stays. If template A's root is an include of B, the
        // marker is first "B" and then becomes "A".
        root[RootMarker] = name;
        return root;
    }

    /// <summary>
    /// A template read by itself: its <c>{key}</c>s with a default are filled in, the others stay as written
    /// (a room shell read alone still checks its pictures).
    /// </summary>
    public static JsonObject FillDefaults(TemplateLoadContext context, JsonObject root)
    {
        // Edits the given root in place and returns that same object. Nested include nodes are not
        // expanded here.
        var defaults = TakeDefaults(context, root);
        Substitute(root, defaults);
        return root;
    }

    /// <summary>
    /// Template JSON as a tree that can be edited. Keys given twice are refused here (a tree keeps one), and
    /// so are keys starting with '$', which only the expansion writes.
    /// </summary>
    public static JsonNode ToNode(TemplateLoadContext context, JsonElement json, string path, string field)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var p in json.EnumerateObject())
                {
                    // Builds the field path for messages as the recursion goes down, for example
                    // "children[0].with.x".
                    string at = field.Length == 0 ? p.Name : field + "." + p.Name;
                    // Has to be tested before the assignment below, because the indexer would
                    // silently replace the earlier value.
                    if (obj.ContainsKey(p.Name)) throw new TemplateException(context.File, path, at, "given twice");
                    if (p.Name.StartsWith('$')) throw new TemplateException(context.File, path, at, "unknown field");
                    obj[p.Name] = ToNode(context, p.Value, path, at);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                int i = 0;
                foreach (var item in json.EnumerateArray()) array.Add(ToNode(context, item, path, $"{field}[{i++}]"));
                return array;
            case JsonValueKind.Null:
                // JsonNode has no object for a JSON null, it is a plain null reference. That is
                // why code handling tree values uses "?." before DeepClone.
                return null;
            default:
                // The clone cuts the value loose from its JsonDocument. Read disposes the document
                // once the tree is built, and an uncloned element would throw when read later.
                return JsonValue.Create(json.Clone());
        }
    }

    private static JsonObject Read(TemplateLoadContext context, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException(context.File, "(file)", "", $"bad JSON at line {e.LineNumber + 1}: {e.Message}");
        }
        // The whole tree is built before the document is disposed. The cast holds because ToNode
        // returns a JsonObject for an object element.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new TemplateException(context.File, "(file)", "", "the root must be an object");
            return (JsonObject)ToNode(context, doc.RootElement, "(root)", "");
        }
    }

    /// <summary>Takes the root's <c>"defaults"</c>: a value for each <c>{key}</c> that an includer may leave out.</summary>
    private static Dictionary<string, JsonNode> TakeDefaults(TemplateLoadContext context, JsonObject root)
    {
        var result = new Dictionary<string, JsonNode>();
        if (!root.TryGetPropertyValue("defaults", out var defaults)) return result;
        // Removed from the tree so that neither CollectKeys nor Substitute sees it, and so it does
        // not remain as a field of the object. The values stay attached to the detached map, and
        // SubstituteValue clones them on use.
        root.Remove("defaults");
        if (defaults is not JsonObject map) throw new TemplateException(context.File, "(root)", "defaults", "expected an object of values by key");
        foreach (var (key, value) in map) result[key] = Scalar(context, "(root)", "defaults." + key, value);
        return result;
    }

    /// <summary>
    /// Builds the final value for each key and checks both directions. If a template uses {x} and
    /// {y} and defaults y to 5, then "with" x = 1 gives x = 1 and y = 5, giving z is refused, and
    /// leaving out x is refused.
    /// </summary>
    private static Dictionary<string, JsonNode> ReadWith(TemplateLoadContext context, JsonObject include, string path, string name,
        JsonObject root, Dictionary<string, JsonNode> defaults)
    {
        // Sorted so that the list of keys in the message, and the first missing key reported, do
        // not depend on the order in the file.
        var used = new SortedSet<string>(StringComparer.Ordinal);
        CollectKeys(root, used);
        // A copy, so values from "with" can replace defaults without changing the caller's
        // dictionary.
        var values = new Dictionary<string, JsonNode>(defaults);
        if (include["with"] is { } with)
        {
            if (with is not JsonObject map) throw new TemplateException(context.File, path, "with", "expected an object of values by key");
            foreach (var (key, value) in map)
            {
                // A key that has a default is accepted even when no text uses it.
                if (!used.Contains(key) && !defaults.ContainsKey(key))
                    throw new TemplateException(context.File, path, "with." + key, $"{name} has no {{{key}}} (it uses {Listed(used)})");
                values[key] = Scalar(context, path, "with." + key, value);
            }
        }
        foreach (var key in used)
            if (!values.ContainsKey(key))
                throw new TemplateException(context.File, path, "with", $"no value for {{{key}}}, which {name} uses and gives no default");
        return values;
    }

    private static string Listed(IEnumerable<string> keys)
    {
        var list = keys.Select(k => "{" + k + "}").ToList();
        return list.Count == 0 ? "none" : string.Join(", ", list);
    }

    /// <summary>
    /// Lets through only values that can also be written inside a longer text. Objects, lists and
    /// null are refused.
    /// </summary>
    private static JsonNode Scalar(TemplateLoadContext context, string path, string field, JsonNode value)
    {
        if (value is JsonValue v && v.GetValueKind() is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
            return value;
        throw new TemplateException(context.File, path, field, "expected a text, a number or true/false");
    }

    /// <summary>
    /// Finds the placeholders in texts and property names. It must look in the same places as
    /// Substitute, or a key could be demanded and never filled, or left unfilled without an error.
    /// </summary>
    private static void CollectKeys(JsonNode node, ISet<string> keys)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    foreach (Match m in Placeholder.Matches(key)) keys.Add(m.Groups[1].Value);
                    // Comments are skipped, so mentioning {x} in one does not make x required.
                    if (key != "comment") CollectKeys(value, keys);
                }
                break;
            case JsonArray array:
                foreach (var item in array) CollectKeys(item, keys);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                foreach (Match m in Placeholder.Matches(value.GetValue<string>())) keys.Add(m.Groups[1].Value);
                break;
        }
    }

    /// <summary>
    /// Replaces each <c>{key}</c> that has a value, in texts and in keys. A text that is nothing but one
    /// <c>{key}</c> takes the value as given, so <c>"{x}"</c> with 40 is the number 40.
    /// </summary>
    private static void Substitute(JsonNode node, IReadOnlyDictionary<string, JsonNode> values)
    {
        switch (node)
        {
            case JsonObject obj:
                // Loops over a snapshot because the body removes and adds properties of the same
                // object.
                foreach (var (key, value) in obj.ToList())
                {
                    if (key == "comment") continue;
                    // A leaf may be replaced by a new node, while objects and lists are edited in
                    // place and keep their identity. A null goes to Substitute, which has no case
                    // for it and does nothing.
                    var newValue = value is JsonValue v ? SubstituteValue(v, values) : value;
                    if (value is not JsonValue) Substitute(value, values);
                    var newKey = Fill(key, values);
                    if (newKey == key && ReferenceEquals(newValue, value)) continue;
                    // The removal must come first: it detaches the value from its parent, and a
                    // node that still has one cannot be attached again. The property ends up last
                    // in the object.
                    obj.Remove(key);
                    obj[newKey] = newValue;
                }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    if (array[i] is JsonValue item)
                    {
                        var newItem = SubstituteValue(item, values);
                        // Assigned only when it changed, since storing a node that already has a
                        // parent throws.
                        if (!ReferenceEquals(newItem, item)) array[i] = newItem;
                    }
                    else Substitute(array[i], values);
                }
                break;
        }
    }

    /// <summary>
    /// Returns the same instance when nothing changed, which the callers test by reference. With x
    /// = 40, "{x}" becomes the number 40 and "w{x}" becomes the text "w40". A filled text is not
    /// scanned again, so braces inside a given value stay as they are.
    /// </summary>
    private static JsonNode SubstituteValue(JsonValue value, IReadOnlyDictionary<string, JsonNode> values)
    {
        if (value.GetValueKind() != JsonValueKind.String) return value;
        var text = value.GetValue<string>();
        var whole = Placeholder.Match(text);
        // The given value is cloned because one key may be used in several places of the tree.
        if (whole.Success && whole.Length == text.Length && values.TryGetValue(whole.Groups[1].Value, out var given))
            return given.DeepClone();
        var filled = Fill(text, values);
        return filled == text ? value : JsonValue.Create(filled);
    }

    /// <summary>
    /// A key without a value is put back as written, which FillDefaults relies on. Texts without a
    /// brace skip the regex.
    /// </summary>
    private static string Fill(string text, IReadOnlyDictionary<string, JsonNode> values) =>
        text.IndexOf('{') < 0 ? text : Placeholder.Replace(text, m => values.TryGetValue(m.Groups[1].Value, out var v) ? Text(v) : m.Value);

    /// <summary>
    /// A string goes in without its JSON quotes, other values as their JSON form, such as 1.5 or
    /// true.
    /// </summary>
    private static string Text(JsonNode value) =>
        value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();

    /// <summary>Expands the include nodes of a template's tree (its root included), in that template's context.</summary>
    private static JsonObject ExpandTree(TemplateLoadContext context, JsonObject node, string parentPath)
    {
        string path = PathOf(node, parentPath);
        // The include node is replaced as a whole by a different object, so the caller has to
        // store what is returned.
        if (node.ContainsKey("include")) return Expand(context, node, path);
        if (node["children"] is JsonArray children)
            for (int i = 0; i < children.Count; i++)
                if (children[i] is JsonObject child)
                {
                    var expanded = ExpandTree(context, child, path);
                    // Writing back the same child would throw, because it already has this array
                    // as its parent. The index loop allows items to be replaced while walking.
                    if (!ReferenceEquals(expanded, child)) children[i] = expanded;
                }
        return node;
    }

    /// <summary>
    /// An empty parent path means the node is a root. A nameless root gives "(root)", and a
    /// nameless child of Room gives "Room/(unnamed)".
    /// </summary>
    private static string PathOf(JsonObject node, string parentPath)
    {
        string name = NameOf(node) ?? (parentPath.Length == 0 ? "(root)" : "(unnamed)");
        return parentPath.Length == 0 ? name : parentPath + "/" + name;
    }

    private static string NameOf(JsonObject node) => node["name"] is JsonValue v && v.TryGetValue(out string s) ? s : null;

    /// <summary>
    /// Applies one entry of "override" to the object its key names. Fields are handled in the order
    /// written, and any that is neither special nor an object field is taken as a component type.
    /// </summary>
    private static void Override(TemplateLoadContext context, string path, string template, JsonObject root, string key, JsonNode value)
    {
        string at = "override." + key;
        var target = Find(context, path, at, template, root, key);
        if (value is not JsonObject fields) throw new TemplateException(context.File, path, at, "expected an object of fields and components");
        foreach (var (field, given) in fields)
        {
            string where = at + "." + field;
            if (field == "comment") continue;
            if (field == "remove")
            {
                if (given is not JsonValue r || r.GetValueKind() != JsonValueKind.True) throw new TemplateException(context.File, path, where, "expected true");
                // The root has no parent list to be taken out of, so it is refused before the next
                // line uses Parent.
                if (ReferenceEquals(target, root)) throw new TemplateException(context.File, path, where, "the included root cannot be removed");
                // Find reaches objects below the root only through "children" lists, so the parent
                // is an array here. The return drops any fields written after "remove".
                target.Parent!.AsArray().Remove(target);
                return;
            }
            if (field == "children")
            {
                Append(context, path, where, target, given);
                continue;
            }
            if (ObjectFields.Contains(field))
            {
                target[field] = given?.DeepClone();
                continue;
            }
            MergeComponent(context, path, where, target, field, given);
        }
    }

    /// <summary>"Image" is the object's first Image, "BoxCollider#2" its second box collider; one more than it has adds one.</summary>
    private static void MergeComponent(TemplateLoadContext context, string path, string where, JsonObject target, string field, JsonNode given)
    {
        string typeName = field;
        // A key without '#' means the first component of its type. "BoxCollider#2" gives index 2,
        // while "#0" and "#x" are refused.
        int index = 1;
        int hash = field.IndexOf('#');
        if (hash >= 0)
        {
            typeName = field[..hash];
            if (!int.TryParse(field[(hash + 1)..], out index) || index < 1)
                throw new TemplateException(context.File, path, where, "expected a component type and its number, as in \"BoxCollider#2\"");
        }
        var type = ComponentTypes.Find(typeName)
            ?? throw new TemplateException(context.File, path, where, $"unknown component or object field \"{typeName}\"");
        if (given is not JsonObject settings) throw new TemplateException(context.File, path, where, "expected an object of settings");
        if (settings.ContainsKey("type")) throw new TemplateException(context.File, path, where + ".type", "the key names the type");
        var components = Array(target, "components");
        // Compares the types found rather than the texts, so an entry counts if its name leads to
        // the same component type.
        var same = components.OfType<JsonObject>()
            .Where(c => c["type"] is JsonValue t && t.TryGetValue(out string n) && ComponentTypes.Find(n) == type).ToList();
        if (index <= same.Count)
        {
            // The number counts from 1 and the list from 0. Only the given settings are replaced,
            // and the component's others stay.
            foreach (var (k, v) in settings) same[index - 1][k] = v?.DeepClone();
            return;
        }
        // With two colliders present, "#3" adds one and "#4" is refused, so numbers cannot leave a
        // gap.
        if (index > same.Count + 1)
            throw new TemplateException(context.File, path, where, $"{NameOf(target)} has {same.Count} {type.Name}{(same.Count == 1 ? "" : "s")}, so there is no {field} to set or add");
        // Uses the name with the '#' part cut off, as that is what names a type.
        var added = new JsonObject { ["type"] = typeName };
        foreach (var (k, v) in settings) added[k] = v?.DeepClone();
        components.Add(added);
    }

    /// <summary>"." is the root; "a/b" a path of child names from the root; a bare name must be unique in the tree.</summary>
    private static JsonObject Find(TemplateLoadContext context, string path, string at, string template, JsonObject root, string key)
    {
        if (key == ".") return root;
        if (key.Contains('/'))
        {
            var node = root;
            foreach (var part in key.Split('/'))
            {
                // Each step looks only at direct children and needs exactly one match, so
                // "Wall/Door" fails if Wall holds two objects named Door.
                var matches = Children(node).Where(c => NameOf(c) == part).ToList();
                if (matches.Count == 0) throw new TemplateException(context.File, path, at, $"no object \"{part}\" under \"{NameOf(node)}\" in {template}");
                if (matches.Count > 1) throw new TemplateException(context.File, path, at, $"{matches.Count} objects are named \"{part}\" under \"{NameOf(node)}\" in {template}");
                node = matches[0];
            }
            return node;
        }
        var found = new List<(JsonObject Node, string Path)>();
        // Visits the whole tree below the root, going into matches as well, and keeps each path so
        // that an ambiguous name can be answered with the paths to choose from. The root itself is
        // not tested, it is reached by ".".
        void Walk(JsonObject node, string nodePath)
        {
            foreach (var c in Children(node))
            {
                string childPath = nodePath.Length == 0 ? NameOf(c) : nodePath + "/" + NameOf(c);
                if (NameOf(c) == key) found.Add((c, childPath));
                Walk(c, childPath);
            }
        }
        Walk(root, "");
        if (found.Count == 0) throw new TemplateException(context.File, path, at, $"no object \"{key}\" in {template}");
        if (found.Count > 1)
            throw new TemplateException(context.File, path, at, $"{found.Count} objects are named \"{key}\" in {template}; give a path ({string.Join(", ", found.Select(f => f.Path))})");
        return found[0].Node;
    }

    /// <summary>
    /// Adds children after the object's own, or, for a child that says <c>"before": "sibling"</c>, just before
    /// that child of the object (so it draws under it: a picture on the wall behind the door frame).
    /// </summary>
    private static void Append(TemplateLoadContext context, string path, string field, JsonObject parent, JsonNode children)
    {
        var list = List(context, children, path, field).ToList();
        var own = Array(parent, "children");
        for (int i = 0; i < list.Count; i++)
        {
            // Cloned first, so taking "before" out below leaves the include node's own JSON as it
            // was.
            var child = (JsonObject)list[i].DeepClone();
            if (!child.TryGetPropertyValue("before", out var before))
            {
                own.Add(child);
                continue;
            }
            child.Remove("before");
            string at = $"{field}[{i}].before";
            string sibling = before is JsonValue b && b.TryGetValue(out string text) ? text : throw new TemplateException(context.File, path, at, "expected an object name");
            // Looked up anew for each child, so one added earlier from the same list can be named
            // too. With Wall and Door present, a and b both placed before Door give Wall, a, b,
            // Door.
            int index = own.IndexOf(own.OfType<JsonObject>().FirstOrDefault(c => NameOf(c) == sibling));
            if (index < 0) throw new TemplateException(context.File, path, at, $"\"{NameOf(parent)}\" has no child \"{sibling}\"");
            own.Insert(index, child);
        }
    }

    private static IEnumerable<JsonObject> Children(JsonObject node) =>
        node["children"] is JsonArray children ? children.OfType<JsonObject>() : Enumerable.Empty<JsonObject>();

    /// <summary>
    /// A newly made array is attached to the node before it is returned, so whatever the caller
    /// adds lands in the tree.
    /// </summary>
    private static JsonArray Array(JsonObject node, string key)
    {
        if (node[key] is JsonArray existing) return existing;
        var array = new JsonArray();
        node[key] = array;
        return array;
    }

    /// <summary>
    /// Checks every item before returning, so a bad entry is reported before the caller adds any.
    /// The result is the given array itself, not a copy, so items must be cloned before they are
    /// attached elsewhere.
    /// </summary>
    private static IEnumerable<JsonNode> List(TemplateLoadContext context, JsonNode value, string path, string field)
    {
        if (value is not JsonArray array) throw new TemplateException(context.File, path, field, "expected a list");
        for (int i = 0; i < array.Count; i++)
            if (array[i] is not JsonObject) throw new TemplateException(context.File, path, $"{field}[{i}]", "expected an object");
        return array;
    }
}
