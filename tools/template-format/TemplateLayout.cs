using System.Text;
using System.Text.Json;

namespace Brimvale.Tools.TemplateFormat;

/// <summary>
/// The one layout of template files. A value that fits on its line is written on one line; an object or a
/// list that does not is opened, and its entries are packed onto lines of at most <see cref="Width"/>
/// columns, except that a list of objects (children, components) keeps one object per line. Keys keep
/// their order and values their spelling: only white space changes, so the layout never changes a template.
/// </summary>
public static class TemplateLayout
{
    public const int Width = 140;
    private const int Step = 2;

    /// <summary>The template text in the layout; throws <see cref="JsonException"/> if it is not plain JSON.</summary>
    public static string Format(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var sb = new StringBuilder();
        Open(doc.RootElement, 0, sb);
        sb.Append('\n');
        return sb.ToString();
    }

    private static string Inline(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var members = e.EnumerateObject().Select(p => Key(p) + Inline(p.Value)).ToList();
                return members.Count == 0 ? "{}" : "{ " + string.Join(", ", members) + " }";
            case JsonValueKind.Array:
                var items = e.EnumerateArray().Select(Inline).ToList();
                if (items.Count == 0) return "[]";
                return HoldsObjects(e) ? "[ " + string.Join(", ", items) + " ]" : "[" + string.Join(", ", items) + "]";
            default:
                return e.GetRawText();
        }
    }

    private static string Key(JsonProperty p) => JsonSerializer.Serialize(p.Name) + ": ";

    private static bool HoldsObjects(JsonElement array) => array.EnumerateArray().Any(i => i.ValueKind == JsonValueKind.Object);

    /// <summary>Writes an object or list opened over several lines; the cursor stands where it begins.</summary>
    private static void Open(JsonElement e, int indent, StringBuilder sb)
    {
        bool isObject = e.ValueKind == JsonValueKind.Object;
        if (e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array) || (isObject ? !e.EnumerateObject().Any() : e.GetArrayLength() == 0))
        {
            sb.Append(Inline(e));
            return;
        }
        var entries = isObject
            ? e.EnumerateObject().Select(p => (Prefix: Key(p), Value: p.Value)).ToList()
            : e.EnumerateArray().Select(v => (Prefix: "", Value: v)).ToList();
        bool pack = isObject || !HoldsObjects(e);
        int inner = indent + Step;
        sb.Append(isObject ? '{' : '[');
        var line = new StringBuilder();
        void Flush()
        {
            if (line.Length == 0) return;
            sb.Append('\n').Append(' ', inner).Append(line);
            line.Clear();
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var (prefix, value) = entries[i];
            string comma = i < entries.Count - 1 ? "," : "";
            string text = prefix + Inline(value) + comma;
            if (line.Length > 0 && pack && inner + line.Length + 1 + text.Length <= Width)
            {
                line.Append(' ').Append(text);
                continue;
            }
            Flush();
            if (inner + text.Length <= Width)
            {
                line.Append(text);
                if (!pack) Flush();
                continue;
            }
            sb.Append('\n').Append(' ', inner).Append(prefix);
            Open(value, inner, sb);
            sb.Append(comma);
        }
        Flush();
        sb.Append('\n').Append(' ', indent).Append(isObject ? '}' : ']');
    }
}
