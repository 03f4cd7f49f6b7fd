using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Brimvale.Engine;

/// <summary>
/// What a picture file must be before anything draws it. It stays inside itself: every reference (href,
/// src, url(...), style sheets) names one of its own parts ("#id") or carries its data ("data:"), so a
/// picture never reads another file or the network. It stays small: at most <see cref="MaxFileBytes"/>, at
/// most <see cref="MaxElements"/> elements once every &lt;use&gt; (and every pattern, mask, clip path,
/// marker or filter it refers to) is counted as often as it is drawn, elements nested at most
/// <see cref="MaxNesting"/> deep, and no reference that leads back to itself. Its size (viewBox, else
/// width and height) is finite and above zero.
/// </summary>
public static class SvgFile
{
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxElements = 20_000;
    public const int MaxNesting = 256;

    /// <summary>How deep a picture may carry pictures in its data: addresses.</summary>
    private const int MaxEmbedding = 3;

    /// <summary>The picture's natural size; throws <see cref="InvalidDataException"/> saying what is wrong (without the file's name).</summary>
    public static Vector2 Check(byte[] bytes) => Check(bytes, 0, out _);

    private static Vector2 Check(byte[] bytes, int embedding, out long elements)
    {
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"is {bytes.Length / 1024} KB, over the {MaxFileBytes / 1024} KB a picture may be");
        var graph = new Graph();
        Vector2? size = null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            var open = new Stack<int>();
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                    {
                        if (size == null)
                        {
                            if (reader.LocalName != "svg") throw new InvalidDataException($"is not an SVG (root element <{reader.LocalName}>)");
                            size = Size(reader);
                        }
                        else if (open.Count == 0) throw new InvalidDataException("has more than one root element");
                        if (open.Count >= MaxNesting) throw new InvalidDataException($"nests elements more than {MaxNesting} deep");
                        if (graph.Count >= MaxElements) throw new InvalidDataException($"has more than {MaxElements} elements");
                        int node = graph.Add(reader.LocalName, open.Count > 0 ? open.Peek() : -1);
                        bool empty = reader.IsEmptyElement;
                        ReadAttributes(reader, graph, node, embedding);
                        if (!empty) open.Push(node);
                        break;
                    }
                    case XmlNodeType.EndElement:
                        open.Pop();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when open.Count > 0 && graph.Name(open.Peek()) == "style":
                        if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase))
                            throw new InvalidDataException("imports a style sheet (@import); a picture may use only its own styles");
                        CheckUrls(reader.Value, "<style>", graph, open.Peek(), embedding);
                        break;
                    case XmlNodeType.ProcessingInstruction when reader.Name == "xml-stylesheet":
                        throw new InvalidDataException("refers to an outside style sheet (<?xml-stylesheet?>); a picture may use only its own styles");
                }
            }
        }
        catch (XmlException e)
        {
            throw new InvalidDataException("is not valid XML: " + e.Message);
        }
        if (size == null) throw new InvalidDataException("is empty");
        elements = graph.ExpandedCount();
        if (elements > MaxElements)
            throw new InvalidDataException($"has more than {MaxElements} elements once its <use> and other references are expanded");
        return size.Value;
    }

    private static void ReadAttributes(XmlReader reader, Graph graph, int node, int embedding)
    {
        string element = reader.LocalName;
        if (!reader.MoveToFirstAttribute()) return;
        do
        {
            var name = reader.LocalName;
            var value = reader.Value;
            if (name == "id" && reader.NamespaceURI.Length == 0) graph.SetId(node, value.Trim());
            else if (name is "href" or "src") CheckAddress(value, $"<{element}> {name}", graph, node, embedding);
            else if (value.Contains("url(", StringComparison.OrdinalIgnoreCase)) CheckUrls(value, $"<{element}> {name}", graph, node, embedding);
        } while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    /// <summary>An address in an href or a url(...): "#id" (a reference to a part), or "data:" (checked if it is a picture itself).</summary>
    private static void CheckAddress(string raw, string where, Graph graph, int node, int embedding)
    {
        var address = raw.Trim();
        if (address.StartsWith('#'))
        {
            graph.Refer(node, address[1..]);
            return;
        }
        if (address.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            graph.AddCost(node, EmbeddedPicture(address, where, embedding));
            return;
        }
        throw new InvalidDataException($"{where} refers to \"{Shown(address)}\"; a picture may refer only to its own parts (#id) and to data: addresses");
    }

    private static void CheckUrls(string text, string where, Graph graph, int node, int embedding)
    {
        for (int at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            int start = at + 4, end = text.IndexOf(')', start);
            var inner = (end < 0 ? text[start..] : text[start..end]).Trim().Trim('"', '\'').Trim();
            CheckAddress(inner, where, graph, node, embedding);
        }
    }

    /// <summary>The elements of a picture carried in a data: address (checked like a file), else 0.</summary>
    private static long EmbeddedPicture(string address, string where, int embedding)
    {
        int comma = address.IndexOf(',');
        if (comma < 0) throw new InvalidDataException($"{where} has a data: address without data");
        var header = address[5..comma];
        if (!header.StartsWith("image/svg", StringComparison.OrdinalIgnoreCase)) return 0;
        if (embedding >= MaxEmbedding) throw new InvalidDataException($"{where} carries pictures in pictures more than {MaxEmbedding} deep");
        byte[] inner;
        try
        {
            inner = header.EndsWith(";base64", StringComparison.OrdinalIgnoreCase)
                ? Convert.FromBase64String(address[(comma + 1)..])
                : System.Text.Encoding.UTF8.GetBytes(Uri.UnescapeDataString(address[(comma + 1)..]));
        }
        catch (FormatException)
        {
            throw new InvalidDataException($"{where} has a data: address that is not valid base64");
        }
        try
        {
            Check(inner, embedding + 1, out long elements);
            return elements;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{where} carries a picture that {e.Message}");
        }
    }

    private static string Shown(string address) => address.Length <= 80 ? address : address[..80] + "...";

    /// <summary>The root's viewBox size, else its width and height; each finite and above zero.</summary>
    private static Vector2 Size(XmlReader root)
    {
        var width = Length(root, "width");
        var height = Length(root, "height");
        var viewBox = root.GetAttribute("viewBox");
        if (viewBox != null)
        {
            var parts = viewBox.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
            var numbers = parts.Select(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.NaN).ToArray();
            if (numbers.Length == 4 && numbers.All(float.IsFinite) && numbers[2] > 0 && numbers[3] > 0) return new Vector2(numbers[2], numbers[3]);
            throw new InvalidDataException($"has a bad viewBox \"{viewBox}\"");
        }
        if (width is float w && height is float h) return new Vector2(w, h);
        throw new InvalidDataException("has neither viewBox nor width/height");
    }

    /// <summary>The number of a root width or height ("120", "120px"); null when absent or not a plain length (a percentage).</summary>
    private static float? Length(XmlReader root, string name)
    {
        var text = root.GetAttribute(name)?.Trim();
        if (string.IsNullOrEmpty(text) || text.EndsWith('%')) return null;
        var number = text.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? text[..^2] : text;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return null;
        if (!float.IsFinite(value) || value <= 0) throw new InvalidDataException($"has a bad {name} \"{text}\" (a size is a finite number above 0)");
        return value;
    }

    /// <summary>
    /// The elements and the references between them, for counting how many elements are drawn: an element
    /// counts once, with its children, and once more for every drawing of it through a reference.
    /// </summary>
    private sealed class Graph
    {
        private readonly List<string> _names = new();
        private readonly List<int> _parents = new();
        private readonly List<long> _costs = new();
        private readonly List<(int From, string To)> _references = new();
        private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);

        public int Count => _names.Count;

        public string Name(int node) => _names[node];

        public int Add(string name, int parent)
        {
            _names.Add(name);
            _parents.Add(parent);
            _costs.Add(1);
            return _names.Count - 1;
        }

        public void SetId(int node, string id) => _ids.TryAdd(id, node);

        public void Refer(int node, string id) => _references.Add((node, id));

        public void AddCost(int node, long elements) => _costs[node] += elements;

        /// <summary>Elements drawn in all; above <see cref="MaxElements"/> it stops counting. Throws on a reference loop.</summary>
        public long ExpandedCount()
        {
            int n = _names.Count;
            var children = new List<int>[n];
            for (int i = 1; i < n; i++) (children[_parents[i]] ??= new List<int>()).Add(i);
            var drawn = new List<int>[n];
            var needed = new List<int>[n];
            foreach (var (from, to) in _references)
            {
                if (!_ids.TryGetValue(to, out int target)) continue;
                // A gradient is drawn as one paint however many stops it has; it still may not lead back to itself.
                bool paint = _names[target] is "linearGradient" or "radialGradient";
                (paint ? needed : drawn)[from] ??= new List<int>();
                (paint ? needed : drawn)[from].Add(target);
            }
            var state = new byte[n];
            var total = new long[n];
            var stack = new Stack<(int Node, bool Done)>();
            stack.Push((0, false));
            while (stack.Count > 0)
            {
                var (node, done) = stack.Pop();
                if (done)
                {
                    long sum = _costs[node];
                    foreach (var c in children[node] ?? Enumerable.Empty<int>()) sum += total[c];
                    foreach (var d in drawn[node] ?? Enumerable.Empty<int>()) sum += total[d];
                    total[node] = Math.Min(sum, MaxElements + 1L);
                    state[node] = 2;
                    continue;
                }
                if (state[node] == 2) continue;
                if (state[node] == 1) throw new InvalidDataException($"has a reference that leads back to itself (<{_names[node]}>{IdOf(node)})");
                state[node] = 1;
                stack.Push((node, true));
                foreach (var c in children[node] ?? Enumerable.Empty<int>()) stack.Push((c, false));
                foreach (var d in drawn[node] ?? Enumerable.Empty<int>()) stack.Push((d, false));
                foreach (var d in needed[node] ?? Enumerable.Empty<int>()) stack.Push((d, false));
            }
            return n == 0 ? 0 : total[0];
        }

        private string IdOf(int node)
        {
            foreach (var (id, at) in _ids)
                if (at == node) return $" #{id}";
            return "";
        }
    }
}
