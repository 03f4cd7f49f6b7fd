using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// The settings of one component in a template, as its loader sees them. Components with structured
/// settings implement <see cref="ITemplateReadable"/> and take their keys from here; the remaining keys are
/// matched to public fields and properties. A key nobody takes is an error.
/// </summary>
public sealed class TemplateSettings
{
    private readonly HashSet<string> _taken = new();

    internal TemplateSettings(TemplateLoadContext context, string objectPath, string prefix, JsonElement json)
    {
        Context = context;
        ObjectPath = objectPath;
        Prefix = prefix;
        Json = json;
    }

    internal TemplateLoadContext Context { get; }
    public string ObjectPath { get; }
    internal string Prefix { get; }
    public JsonElement Json { get; }
    public ResourceStore Resources => Context.Resources;
    public TemplateLibrary Templates => Context.Templates;

    public IEnumerable<string> Keys
    {
        get { foreach (var p in Json.EnumerateObject()) yield return p.Name; }
    }

    public bool Has(string key) => Json.TryGetProperty(key, out _);

    /// <summary>Takes a key's value (marks it as used).</summary>
    public bool TryTake(string key, out JsonElement value)
    {
        if (!Json.TryGetProperty(key, out value)) return false;
        _taken.Add(key);
        return true;
    }

    public T Take<T>(string key, T fallback = default)
    {
        if (!TryTake(key, out var value)) return fallback;
        return (T)Context.ReadValue(typeof(T), value, ObjectPath, Prefix + key);
    }

    internal bool IsTaken(string key) => _taken.Contains(key);

    internal void MarkTaken(string key) => _taken.Add(key);

    public TemplateException Error(string field, string problem) => new(Context.File, ObjectPath, Prefix + field, problem);

    /// <summary>Reads any supported value type (numbers, vectors, colours, resources, templates, bindings, lists).</summary>
    public object Read(Type type, JsonElement value, string field) => Context.ReadValue(type, value, ObjectPath, Prefix + field);
}
