/*
 * Builds an AnimatorController from JSON, turning the names of states and parameters into the
 * indices the animator runs on. Read decides between keys given inline and a shared file, which
 * Shared loads and caches per ResourceStore; both put the top-level keys in a dictionary and pass
 * it to Controller. Controller reads parameters and states before transitions, because Transitions
 * and Conditions look names up in those arrays. Values are converted through the template
 * settings, and a fault is thrown as a TemplateException made by Error, so nothing half-read is
 * returned or cached.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// Reads animator definitions from template JSON, inline or from a shared file under the assets'
/// animations folder, and validates them: every fault names the template file, the object and the field
/// (and the shared file when the fault is in one).
/// </summary>
internal sealed class AnimatorReader
{
    /// <summary>
    /// Holds its stores weakly, so a store's controllers can be collected along with it. The inner
    /// dictionary is not thread-safe and is locked on itself.
    /// </summary>
    private static readonly ConditionalWeakTable<ResourceStore, Dictionary<string, AnimatorController>> SharedCache = new();

    private readonly TemplateSettings _settings;
    /// <summary>
    /// Put before field names in errors: empty for inline definitions, or for a shared file
    /// something like "controller (animations/door.json) ", giving "controller
    /// (animations/door.json) states[0].name".
    /// </summary>
    private readonly string _fieldPrefix;

    private AnimatorReader(TemplateSettings settings, string fieldPrefix)
    {
        _settings = settings;
        _fieldPrefix = fieldPrefix;
    }

    /// <summary>Reads the animator's keys: "controller", or "parameters", "states", "transitions" and "defaultState".</summary>
    public static AnimatorController Read(TemplateSettings settings)
    {
        // Looked at before anything is taken, so that a definition giving both forms is refused
        // rather than half ignored.
        bool inline = settings.Has("states") || settings.Has("transitions") || settings.Has("parameters") || settings.Has("defaultState");
        if (settings.TryTake("controller", out var name))
        {
            if (inline) throw settings.Error("controller", "give either a shared controller or inline states, not both");
            return Shared(settings, name);
        }
        if (!settings.Has("states")) throw settings.Error("states", "an animator needs \"states\" or a shared \"controller\"");
        var reader = new AnimatorReader(settings, "");
        var keys = new Dictionary<string, JsonElement>();
        // Keys that are absent stay out of the dictionary, and Controller fills in their defaults.
        foreach (var key in new[] { "parameters", "states", "transitions", "defaultState" })
            if (settings.TryTake(key, out var value)) keys[key] = value;
        return reader.Controller(null, keys);
    }

    /// <summary>
    /// Returns the cached controller for this store and name, or reads the file and caches the
    /// result. Failures are not cached, so a later call reads the file again.
    /// </summary>
    private static AnimatorController Shared(TemplateSettings settings, JsonElement nameElement)
    {
        if (nameElement.ValueKind != JsonValueKind.String) throw settings.Error("controller", "expected the name of a file in animations/");
        var name = nameElement.GetString();
        // The name becomes part of a path, so rooted names, "..", backslashes and colons are
        // refused. Forward slashes may name subfolders: "doors/open" reads
        // animations/doors/open.json.
        if (string.IsNullOrEmpty(name) || name.Contains("..") || Path.IsPathRooted(name) || name.IndexOfAny(new[] { '\\', ':' }) >= 0)
            throw settings.Error("controller", $"\"{name}\" is not an animation name");
        var resources = settings.Resources ?? throw settings.Error("controller", "resources are not available here");
        var cache = SharedCache.GetOrCreateValue(resources);
        // The lock covers only the lookup, not the reading. Two callers at once may both build the
        // controller, and the later one stays in the cache.
        lock (cache)
            if (cache.TryGetValue(name, out var cached)) return cached;

        var relative = "animations/" + name + ".json";
        var file = Path.Combine(resources.Root, "animations", name.Replace('/', Path.DirectorySeparatorChar) + ".json");
        string text;
        // Only I/O and access failures become template errors; other exceptions pass through
        // unchanged.
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw settings.Error("controller", $"cannot read {relative}: {e.Message}");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the 1 added for the reader of the message.
            throw settings.Error("controller", $"{relative}: bad JSON at line {e.LineNumber + 1}: {e.Message}");
        }
        using (doc)
        {
            var reader = new AnimatorReader(settings, $"controller ({relative}) ");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw reader.Error("", "the file must hold an object");
            var keys = new Dictionary<string, JsonElement>();
            // JsonDocument keeps repeated names, so they are caught here by TryAdd. A "comment"
            // key is skipped, and other unknown names are refused so that a misspelt key is not
            // silently lost.
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "comment") continue;
                if (p.Name is not ("parameters" or "states" or "transitions" or "defaultState"))
                    throw reader.Error(p.Name, "unknown field (parameters, states, transitions, defaultState)");
                // Clone detaches the value from the document, whose memory is given back when it
                // is disposed.
                if (!keys.TryAdd(p.Name, p.Value.Clone())) throw reader.Error(p.Name, "given twice");
            }
            if (!keys.ContainsKey("states")) throw reader.Error("states", "missing");
            var controller = reader.Controller(name, keys);
            // Stored only after the whole file has passed its checks.
            lock (cache) cache[name] = controller;
            return controller;
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Error(...)" and can
    /// use it inside expressions.
    /// </summary>
    private TemplateException Error(string field, string problem) => _settings.Error(_fieldPrefix + field, problem);

    /// <summary>
    /// Conversion is left to the template settings; the field name is passed along so that a failed
    /// conversion can name its place.
    /// </summary>
    private object Value(Type type, JsonElement value, string field) => _settings.Read(type, value, _fieldPrefix + field);

    private T Value<T>(JsonElement value, string field) => (T)Value(typeof(T), value, field);

    /// <summary>
    /// Run on an object before its fields are read: Get needs an object and would otherwise quietly
    /// take the last of two equal keys. One "comment" key is allowed besides the listed names, but
    /// a second counts as given twice.
    /// </summary>
    private void CheckKeys(JsonElement obj, string field, params string[] allowed)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Error(field, "expected an object");
        var seen = new HashSet<string>();
        foreach (var p in obj.EnumerateObject())
        {
            var at = field.Length == 0 ? p.Name : field + "." + p.Name;
            if (!seen.Add(p.Name)) throw Error(at, "given twice");
            if (p.Name != "comment" && Array.IndexOf(allowed, p.Name) < 0)
                throw Error(at, $"unknown field ({string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Null means the key is absent. A key written as JSON null still comes back as an element and
    /// goes on to the conversion.
    /// </summary>
    private static JsonElement? Get(JsonElement obj, string key) => obj.TryGetProperty(key, out var v) ? v : null;

    /// <summary>
    /// Expects "states" to be in the dictionary, which both callers check. Without "defaultState"
    /// the first state is the default.
    /// </summary>
    private AnimatorController Controller(string name, Dictionary<string, JsonElement> keys)
    {
        var parameters = keys.TryGetValue("parameters", out var p) ? Parameters(p) : Array.Empty<AnimatorParameter>();
        var states = States(keys["states"]);
        int defaultState = 0;
        if (keys.TryGetValue("defaultState", out var d))
        {
            var stateName = Value<string>(d, "defaultState");
            defaultState = Array.FindIndex(states, s => s.Name == stateName);
            if (defaultState < 0) throw Error("defaultState", $"no state \"{stateName}\" ({Names(states)})");
        }
        var transitions = keys.TryGetValue("transitions", out var t) ? Transitions(t, states, parameters) : Array.Empty<AnimatorTransition>();
        return new AnimatorController(name, parameters, states, transitions, defaultState);
    }

    private static string Names(AnimatorState[] states) => "states: " + string.Join(", ", states.Select(s => s.Name));

    /// <summary>
    /// The JSON value sets both kind and default: true gives a boolean held as 1, 3 gives an
    /// integer, and 1.5 is refused. "comment" has no special meaning here and would be read as a
    /// parameter.
    /// </summary>
    private AnimatorParameter[] Parameters(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error("parameters", "expected an object of names with true/false or whole numbers");
        var list = new List<AnimatorParameter>();
        foreach (var p in json.EnumerateObject())
        {
            var field = "parameters." + p.Name;
            if (list.Any(x => x.Name == p.Name)) throw Error(field, "given twice");
            list.Add(p.Value.ValueKind switch
            {
                JsonValueKind.True or JsonValueKind.False => new AnimatorParameter(p.Name, true, p.Value.GetBoolean() ? 1 : 0),
                JsonValueKind.Number when p.Value.TryGetInt32(out var i) => new AnimatorParameter(p.Name, false, i),
                _ => throw Error(field, "a parameter is a boolean (true/false) or an integer"),
            });
        }
        return list.ToArray();
    }

    /// <summary>
    /// A state's place in this list is the index that transitions and the default state refer to.
    /// Names must be unique, since lookups take the first match.
    /// </summary>
    private AnimatorState[] States(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0) throw Error("states", "expected a list of at least one state");
        var states = new List<AnimatorState>();
        int i = 0;
        foreach (var s in json.EnumerateArray())
        {
            var field = $"states[{i++}]";
            CheckKeys(s, field, "name", "clip", "speed");
            var name = Get(s, "name") is { } n ? Value<string>(n, field + ".name") : throw Error(field + ".name", "missing");
            if (string.IsNullOrEmpty(name)) throw Error(field + ".name", "empty");
            if (states.Any(x => x.Name == name)) throw Error(field + ".name", $"a second state \"{name}\"");
            // A state without a clip is allowed and only waits for its transitions.
            var clip = Get(s, "clip") is { } c ? Clip(c, field + ".clip") : null;
            float speed = Get(s, "speed") is { } sp ? Value<float>(sp, field + ".speed") : 1f;
            // Written as a negation so that NaN is refused too, as any comparison with NaN is
            // false. Speed 0 is allowed and holds the clip at its start, where an exit time above
            // 0 is not reached if the clip has a length.
            if (!(speed >= 0) || float.IsInfinity(speed)) throw Error(field + ".speed", "must be 0 or more");
            states.Add(new AnimatorState(name, clip, speed));
        }
        return states.ToArray();
    }

    private AnimationClip Clip(JsonElement json, string field)
    {
        CheckKeys(json, field, "length", "loop", "tracks", "events");
        bool loop = Get(json, "loop") is { } l && Value<bool>(l, field + ".loop");
        var tracks = new List<ClipTrack>();
        if (Get(json, "tracks") is { } tracksJson)
        {
            if (tracksJson.ValueKind != JsonValueKind.Array) throw Error(field + ".tracks", "expected a list");
            int i = 0;
            foreach (var t in tracksJson.EnumerateArray()) tracks.Add(Track(t, $"{field}.tracks[{i++}]"));
        }
        var events = new List<ClipEvent>();
        if (Get(json, "events") is { } eventsJson)
        {
            if (eventsJson.ValueKind != JsonValueKind.Array) throw Error(field + ".events", "expected a list");
            int i = 0;
            foreach (var e in eventsJson.EnumerateArray())
            {
                var at = $"{field}.events[{i++}]";
                CheckKeys(e, at, "time", "call");
                float time = Get(e, "time") is { } tt ? Value<float>(tt, at + ".time") : throw Error(at + ".time", "missing");
                if (!(time >= 0) || float.IsInfinity(time)) throw Error(at + ".time", "must be 0 or more");
                var call = Get(e, "call") is { } cc ? Value<ClickBinding>(cc, at + ".call") : throw Error(at + ".call", "missing");
                events.Add(new ClipEvent(time, call));
            }
        }
        // Without "length" the clip ends at its latest key or event: tracks ending at 0.5 and 0.8
        // with an event at 1.2 give 1.2. The last time of a track is its greatest because Track
        // enforces the order; a clip with neither tracks nor events gets 0.
        float lastKey = 0;
        foreach (var t in tracks) lastKey = Math.Max(lastKey, t.Times[^1]);
        foreach (var e in events) lastKey = Math.Max(lastKey, e.Time);
        float length = lastKey;
        if (Get(json, "length") is { } lengthJson)
        {
            // A given length overrides the derived one. If shorter, later keys are cut off and
            // later events do not fire; if longer, the last keys hold until the end.
            length = Value<float>(lengthJson, field + ".length");
            if (!(length >= 0) || float.IsInfinity(length)) throw Error(field + ".length", "must be 0 or more");
        }
        // FireEvents stops at the first event past its range and so needs this order. OrderBy is
        // stable, so events at the same time keep their order in the file.
        return new AnimationClip(length, loop, tracks.ToArray(), events.OrderBy(e => e.Time).ToArray());
    }

    /// <summary>
    /// Names as written in the JSON, matched with case; the keys also supply the list shown in the
    /// error for an unknown property.
    /// </summary>
    private static readonly Dictionary<string, AnimatedProperty> PropertyNames = new()
    {
        ["position"] = AnimatedProperty.Position,
        ["localPosition"] = AnimatedProperty.LocalPosition,
        ["rotation"] = AnimatedProperty.Rotation,
        ["scale"] = AnimatedProperty.Scale,
        ["color"] = AnimatedProperty.Color,
        ["alpha"] = AnimatedProperty.Alpha,
        ["sprite"] = AnimatedProperty.Sprite,
        ["active"] = AnimatedProperty.Active,
    };

    private ClipTrack Track(JsonElement json, string field)
    {
        CheckKeys(json, field, "path", "property", "component", "keys");
        // A missing or null path becomes the empty string.
        var path = Get(json, "path") is { } pp ? Value<string>(pp, field + ".path") ?? "" : "";
        var propertyName = Get(json, "property") is { } pr ? Value<string>(pr, field + ".property") : throw Error(field + ".property", "missing");
        if (propertyName == null || !PropertyNames.TryGetValue(propertyName, out var property))
            throw Error(field + ".property", $"unknown property \"{propertyName}\" ({string.Join(", ", PropertyNames.Keys)})");
        Type component = null;
        if (Get(json, "component") is { } cj)
        {
            var componentName = Value<string>(cj, field + ".component");
            // A text field has no sprite, so that name falls through to null for a sprite track
            // and is refused below.
            component = componentName switch
            {
                "Image" => typeof(Image),
                "SpriteRenderer" => typeof(SpriteRenderer),
                "TextField" when property != AnimatedProperty.Sprite => typeof(TextField),
                _ => null,
            };
            // Only colour, alpha and sprite tracks may name a component. The message depends on
            // the property: no colour, no sprite, or a track that drives the object itself.
            if (component == null || property is not (AnimatedProperty.Color or AnimatedProperty.Alpha or AnimatedProperty.Sprite))
                throw Error(field + ".component", property is AnimatedProperty.Color or AnimatedProperty.Alpha
                    ? $"\"{componentName}\" has no colour (Image, SpriteRenderer, TextField)"
                    : property == AnimatedProperty.Sprite ? $"\"{componentName}\" shows no sprite (Image, SpriteRenderer)"
                    : $"a {propertyName} track drives the object itself, not a component");
        }
        var keysJson = Get(json, "keys") ?? throw Error(field + ".keys", "missing");
        if (keysJson.ValueKind != JsonValueKind.Array || keysJson.GetArrayLength() == 0) throw Error(field + ".keys", "expected a list of [time, value] pairs");
        // The arrays run in parallel, one entry per key. Sprite and active tracks keep their keys
        // in their own arrays and leave values at zero; for other properties those two arrays are
        // null.
        int count = keysJson.GetArrayLength();
        var times = new float[count];
        var values = new Vector4[count];
        var sprites = property == AnimatedProperty.Sprite ? new Sprite[count] : null;
        var flags = property == AnimatedProperty.Active ? new bool[count] : null;
        int i = 0;
        foreach (var key in keysJson.EnumerateArray())
        {
            var at = $"{field}.keys[{i}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2) throw Error(at, "expected [time, value]");
            times[i] = Value<float>(key[0], at + "[0]");
            if (!(times[i] >= 0) || float.IsInfinity(times[i])) throw Error(at + "[0]", "a time is 0 or more");
            // Equal times are allowed and make a jump: with keys [0, 0], [1, 5], [1, 9] the value
            // climbs towards 5 and is 9 from time 1 on. Falling times are refused because
            // KeyBefore scans forward and stops at the first later key.
            if (i > 0 && times[i] < times[i - 1]) throw Error(at + "[0]", "keys must be in time order");
            var value = key[1];
            var valueField = at + "[1]";
            switch (property)
            {
                case AnimatedProperty.Position:
                    var p2 = Value<Vector2>(value, valueField);
                    // Values of all blended properties are packed into a Vector4; the places used
                    // here must match those Animator.Apply reads.
                    values[i] = new Vector4(p2, 0, 0);
                    break;
                case AnimatedProperty.LocalPosition:
                    values[i] = new Vector4(Value<Vector3>(value, valueField), 0);
                    break;
                case AnimatedProperty.Rotation:
                    // A single number turns about Z: 90 becomes (0, 0, 90).
                    values[i] = value.ValueKind == JsonValueKind.Number
                        ? new Vector4(0, 0, Value<float>(value, valueField), 0)
                        : new Vector4(Value<Vector3>(value, valueField), 0);
                    break;
                case AnimatedProperty.Scale:
                    // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                    if (value.ValueKind == JsonValueKind.Number) values[i] = new Vector4(new Vector3(Value<float>(value, valueField)), 0);
                    else
                    {
                        var s = Value<Vector3>(value, valueField);
                        // With only two numbers Z is set to 1, so [2, 3] becomes (2, 3, 1) and the
                        // depth scale is unchanged.
                        values[i] = new Vector4(s.X, s.Y, value.GetArrayLength() > 2 ? s.Z : 1, 0);
                    }
                    break;
                case AnimatedProperty.Color:
                    var c = Value<Color>(value, valueField);
                    values[i] = new Vector4(c.R, c.G, c.B, c.A);
                    break;
                case AnimatedProperty.Alpha:
                    // Alpha travels in X, where Apply reads it.
                    values[i] = new Vector4(Value<float>(value, valueField), 0, 0, 0);
                    break;
                case AnimatedProperty.Sprite:
                    sprites![i] = Value<Sprite>(value, valueField);
                    break;
                case AnimatedProperty.Active:
                    flags![i] = Value<bool>(value, valueField);
                    break;
            }
            i++;
        }
        return new ClipTrack(path, property, component, times, values, sprites, flags);
    }

    /// <summary>
    /// Keeps the order of the file, which NextState uses as priority among transitions of the same
    /// kind.
    /// </summary>
    private AnimatorTransition[] Transitions(JsonElement json, AnimatorState[] states, AnimatorParameter[] parameters)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Error("transitions", "expected a list");
        var list = new List<AnimatorTransition>();
        int i = 0;
        foreach (var t in json.EnumerateArray())
        {
            var field = $"transitions[{i++}]";
            CheckKeys(t, field, "from", "to", "conditions", "exitTime");
            // A missing "from" and "*" both leave -1, which stands for any state.
            int from = -1;
            if (Get(t, "from") is { } f)
            {
                var name = Value<string>(f, field + ".from");
                if (name != "*")
                {
                    from = Array.FindIndex(states, s => s.Name == name);
                    if (from < 0) throw Error(field + ".from", $"no state \"{name}\" ({Names(states)}; \"*\" is any state)");
                }
            }
            var toName = Get(t, "to") is { } to ? Value<string>(to, field + ".to") : throw Error(field + ".to", "missing");
            int target = Array.FindIndex(states, s => s.Name == toName);
            if (target < 0) throw Error(field + ".to", $"no state \"{toName}\" ({Names(states)})");
            float? exitTime = null;
            if (Get(t, "exitTime") is { } e)
            {
                exitTime = Value<float>(e, field + ".exitTime");
                // Values above 1 are accepted; they wait for further loops, or for time past the
                // end of a clip that does not loop.
                if (!(exitTime >= 0) || float.IsInfinity(exitTime.Value)) throw Error(field + ".exitTime", "must be 0 or more (1 = the end of the clip)");
            }
            var conditions = Get(t, "conditions") is { } c ? Conditions(c, field + ".conditions", parameters) : Array.Empty<AnimatorCondition>();
            // With neither, the transition would hold at once and its source state would be left
            // in the same step it was entered.
            if (conditions.Length == 0 && exitTime == null) throw Error(field, "a transition needs conditions or an exit time");
            list.Add(new AnimatorTransition(from, target, exitTime, conditions));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Turns each test into a parameter index, a mode and an integer, so that checking it at run
    /// time needs no name lookup.
    /// </summary>
    private AnimatorCondition[] Conditions(JsonElement json, string field, AnimatorParameter[] parameters)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Error(field, "expected a list");
        var list = new List<AnimatorCondition>();
        int i = 0;
        foreach (var c in json.EnumerateArray())
        {
            var at = $"{field}[{i++}]";
            CheckKeys(c, at, "parameter", "equals", "notEquals", "greater", "less");
            var name = Get(c, "parameter") is { } pn ? Value<string>(pn, at + ".parameter") : throw Error(at + ".parameter", "missing");
            int index = Array.FindIndex(parameters, p => p.Name == name);
            if (index < 0)
                throw Error(at + ".parameter", $"no parameter \"{name}\" (parameters: {(parameters.Length == 0 ? "none" : string.Join(", ", parameters.Select(p => p.Name)))})");
            var parameter = parameters[index];
            // CheckKeys lets all four test names through, so their number is checked here. Two
            // tests on one parameter, such as a range, take two conditions in the list.
            var tests = c.EnumerateObject().Where(p => p.Name is "equals" or "notEquals" or "greater" or "less").ToList();
            if (tests.Count != 1) throw Error(at, "give exactly one of equals, notEquals, greater, less");
            var test = tests[0];
            var mode = test.Name switch
            {
                "equals" => ConditionMode.Equals,
                "notEquals" => ConditionMode.NotEquals,
                "greater" => ConditionMode.Greater,
                _ => ConditionMode.Less,
            };
            int value;
            if (parameter.IsBool)
            {
                // Order tests are refused for booleans, where only equality has a meaning.
                if (mode is ConditionMode.Greater or ConditionMode.Less) throw Error($"{at}.{test.Name}", $"\"{name}\" is a boolean: use equals or notEquals");
                // Uses the same 0 and 1 as the animator's stored values: "equals": true becomes
                // Equals with 1 and holds after SetBool(name, true).
                value = Value<bool>(test.Value, $"{at}.{test.Name}") ? 1 : 0;
            }
            else value = Value<int>(test.Value, $"{at}.{test.Name}");
            list.Add(new AnimatorCondition(index, mode, value));
        }
        return list.ToArray();
    }
}
