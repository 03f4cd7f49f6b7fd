/*
 * Converts JSON values from a template into the .NET types that settings and click bindings need,
 * and carries what the reading of one file shares: its name for messages, the include chain, the
 * resources and the template library. ReadValue is the entry point for a setting and turns
 * failures of the readers into TemplateException. ReadValueCore picks the conversion by target
 * type and calls itself for the elements of lists. ReadBinding finds a method by reflection and
 * reads its argument through the same conversion.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Brimvale.Engine;

internal sealed class TemplateLoadContext
{
    /// <summary>
    /// Both resources and templates may be null. Plain values can still be read then, and only a
    /// value that needs the missing one is refused, with an error at its field.
    /// </summary>
    public TemplateLoadContext(string file, ResourceStore resources, TemplateLibrary templates, IReadOnlyList<string> chain)
    {
        File = file;
        Resources = resources;
        Templates = templates;
        Chain = chain;
    }

    public string File { get; }

    /// <summary>The templates being read, outermost first, ending with this file's (to find include cycles).</summary>
    public IReadOnlyList<string> Chain { get; }
    public ResourceStore Resources { get; }
    public TemplateLibrary Templates { get; }

    private TemplateException Error(string objectPath, string field, string problem) => new(File, objectPath, field, problem);

    /// <summary>
    /// The JsonElement getters throw InvalidOperationException for the wrong kind of value, such as
    /// a text for an int, and FormatException for a number that does not fit, such as 1.5 for an
    /// int or 70000 for a ushort. Both become an error naming the object and field. A
    /// TemplateException thrown further in matches none of the catches and passes through with its
    /// more exact field.
    /// </summary>
    public object ReadValue(Type type, JsonElement value, string objectPath, string field)
    {
        try
        {
            return ReadValueCore(type, value, objectPath, field);
        }
        catch (ResourceException e)
        {
            throw Error(objectPath, field, e.Message);
        }
        catch (InvalidOperationException e)
        {
            throw Error(objectPath, field, $"expected {Describe(type)}: {e.Message}");
        }
        catch (FormatException e)
        {
            throw Error(objectPath, field, $"expected {Describe(type)}: {e.Message}");
        }
    }

    private static string Describe(Type type) => type.IsArray ? "a list" : type.Name;

    /// <summary>
    /// Tests exact types, so a new setting type needs its own branch here or ends in the error at
    /// the bottom. The result is boxed for the caller to assign.
    /// </summary>
    private object ReadValueCore(Type type, JsonElement value, string objectPath, string field)
    {
        if (type == typeof(bool)) return value.GetBoolean();
        if (type == typeof(int)) return value.GetInt32();
        if (type == typeof(ushort)) return value.GetUInt16();
        if (type == typeof(float)) return value.GetSingle();
        if (type == typeof(double)) return value.GetDouble();
        if (type == typeof(string)) return value.ValueKind == JsonValueKind.Null ? null : value.GetString();
        if (type.IsEnum)
        {
            var name = value.GetString();
            // Letter case is ignored. A JSON null gives a null name, which fails to parse and is
            // reported like an unknown one.
            if (!Enum.TryParse(type, name, ignoreCase: true, out var result))
                throw Error(objectPath, field, $"\"{name}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
            return result;
        }
        if (type == typeof(Vector2))
        {
            var n = Numbers(value, 2, 2, objectPath, field);
            return new Vector2(n[0], n[1]);
        }
        if (type == typeof(Vector3))
        {
            var n = Numbers(value, 2, 3, objectPath, field);
            // The third number is optional: [3, 4] becomes (3, 4, 0).
            return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0);
        }
        if (type == typeof(Color))
        {
            if (value.ValueKind == JsonValueKind.String)
            {
                if (!Color.TryParseHex(value.GetString(), out var c)) throw Error(objectPath, field, $"\"{value.GetString()}\" is not a colour (#rrggbb or #rrggbbaa)");
                return c;
            }
            var n = Numbers(value, 3, 4, objectPath, field);
            // Three numbers give an opaque colour, as alpha is 1 when left out.
            return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        }
        // Null is answered before Need is asked, so an empty sprite or clip can be read even
        // without resources.
        if (type == typeof(Sprite)) return value.ValueKind == JsonValueKind.Null ? null : Need(Resources, objectPath, field).Sprite(value.GetString());
        if (type == typeof(AudioClip)) return value.ValueKind == JsonValueKind.Null ? null : Need(Resources, objectPath, field).Clip(value.GetString());
        if (type == typeof(FontAsset)) return Need(Resources, objectPath, field).Font(value.GetString());
        if (type == typeof(ObjectTemplate))
        {
            if (Templates == null) throw Error(objectPath, field, "templates are not available here");
            var name = value.GetString();
            if (!Templates.Exists(name)) throw Error(objectPath, field, $"no template \"{name}\" ({Templates.FileFor(name)})");
            // Only checks that the file exists and hands out a handle without loading it.
            // Templates may therefore refer to each other through settings without endless
            // recursion, unlike includes.
            return Templates.Handle(name);
        }
        if (type == typeof(ClickBinding)) return ReadBinding(value, objectPath, field);
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (value.ValueKind != JsonValueKind.Array) throw Error(objectPath, field, "expected a list");
            var array = Array.CreateInstance(element, value.GetArrayLength());
            int i = 0;
            // Arguments are evaluated left to right, so the index in the field path and the slot
            // written are the same, and i moves on afterwards.
            foreach (var item in value.EnumerateArray()) array.SetValue(ReadValueCore(element, item, objectPath, $"{field}[{i}]"), i++);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (value.ValueKind != JsonValueKind.Array) throw Error(objectPath, field, "expected a list");
            // The list type is known only at run time, so it is filled through the non-generic
            // IList.
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in value.EnumerateArray()) list.Add(ReadValueCore(element, item, objectPath, $"{field}[{i++}]"));
            return list;
        }
        throw Error(objectPath, field, $"settings of type {type.Name} cannot be given in a template");
    }

    private ResourceStore Need(ResourceStore store, string objectPath, string field) =>
        store ?? throw Error(objectPath, field, "resources are not available here");

    /// <summary>
    /// Accepts min to max numbers, both included. The kind is tested first because GetArrayLength
    /// throws on anything but an array.
    /// </summary>
    private float[] Numbers(JsonElement value, int min, int max, string objectPath, string field)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
            throw Error(objectPath, field, min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        var result = new float[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray()) result[i++] = item.GetSingle();
        return result;
    }

    /// <summary>{"target": ".", "component": "PlayArea", "method": "ClickPauseBtn", "argument": 3}</summary>
    public ClickBinding ReadBinding(JsonElement value, string objectPath, string field)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Error(objectPath, field, "expected {\"target\", \"component\", \"method\"}");
        // Without "target" the binding gets ".". The target stays a text here, and only the
        // component type and the method are looked up.
        string target = ".", componentName = null, methodName = null;
        JsonElement argument = default;
        // A separate flag, because "argument": null still counts as one argument and must select a
        // method with one parameter.
        bool hasArgument = false;
        foreach (var p in value.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": target = p.Value.GetString(); break;
                case "component": componentName = p.Value.GetString(); break;
                case "method": methodName = p.Value.GetString(); break;
                case "argument": argument = p.Value; hasArgument = true; break;
                default: throw Error(objectPath, $"{field}.{p.Name}", "unknown binding field (target, component, method, argument)");
            }
        }
        if (componentName == null) throw Error(objectPath, field + ".component", "missing");
        if (methodName == null) throw Error(objectPath, field + ".method", "missing");
        var type = ComponentTypes.Find(componentName) ?? throw Error(objectPath, field + ".component", $"unknown behaviour \"{componentName}\"");
        // The name must match in case, and the number of parameters must be one or zero depending
        // on whether an argument was given. Instance and static methods both qualify.
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.Name == methodName && m.GetParameters().Length == (hasArgument ? 1 : 0)).ToList();
        if (methods.Count == 0) throw Error(objectPath, field + ".method", $"{type.Name} has no public operation {methodName} taking {(hasArgument ? "one argument" : "no arguments")}");
        var method = methods[0];
        // The parameter's type decides how the argument is read, so 3 becomes an int for an int
        // parameter and a float for a float one. A parameter type that settings cannot have is
        // refused here too.
        object arg = hasArgument ? ReadValueCore(method.GetParameters()[0].ParameterType, argument, objectPath, field + ".argument") : null;
        return new ClickBinding(target, type, method, arg);
    }
}
