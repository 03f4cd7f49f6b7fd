using System.Numerics;
using System.Xml;

namespace Brimvale.Engine;

/// <summary>
/// Resources by path under the assets folder: "batton/sound-on" finds assets/batton/sound-on.svg. Cached;
/// a missing or unreadable file is a clear error when it is loaded, never a crash when it is drawn.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly Dictionary<string, FontAsset> _fonts = new();

    public ResourceStore(string root) => Root = System.IO.Path.GetFullPath(root);

    public string Root { get; }

    public Sprite Sprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        var svg = FileFor(path, ".svg");
        Sprite sprite;
        if (File.Exists(svg)) sprite = new Sprite(path, svg, ReadSvgSize(path, svg));
        else if (File.Exists(FileFor(path, ".png"))) sprite = new Sprite(path, FileFor(path, ".png"), ReadPngSize(path, FileFor(path, ".png")));
        else throw new ResourceException($"sprite \"{path}\": no file {Relative(svg)} or .png");
        _sprites[path] = sprite;
        return sprite;
    }

    public AudioClip Clip(string path)
    {
        if (_clips.TryGetValue(path, out var cached)) return cached;
        var file = FileFor(path, ".wav");
        if (!File.Exists(file)) throw new ResourceException($"sound \"{path}\": no file {Relative(file)}");
        var clip = ReadWav(path, file);
        _clips[path] = clip;
        return clip;
    }

    public FontAsset Font(string path)
    {
        if (_fonts.TryGetValue(path, out var cached)) return cached;
        var file = FileFor(path, ".ttf");
        if (!File.Exists(file)) file = FileFor(path, ".otf");
        if (!File.Exists(file)) throw new ResourceException($"font \"{path}\": no file {Relative(FileFor(path, ".ttf"))}");
        var font = new FontAsset(path, file);
        _fonts[path] = font;
        return font;
    }

    public bool SpriteExists(string path) => File.Exists(FileFor(path, ".svg")) || File.Exists(FileFor(path, ".png"));

    private string FileFor(string path, string extension)
    {
        if (path.Contains("..") || System.IO.Path.IsPathRooted(path))
            throw new ResourceException($"resource path \"{path}\" must stay inside the assets folder");
        return System.IO.Path.Combine(Root, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + extension);
    }

    private string Relative(string file) => System.IO.Path.GetRelativePath(System.IO.Path.GetDirectoryName(Root) ?? Root, file);

    /// <summary>The SVG's natural size; the whole file is read, so a truncated or malformed picture fails here and not when drawn.</summary>
    private Vector2 ReadSvgSize(string path, string file)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(file, settings);
            Vector2? size = null;
            while (reader.Read())
            {
                if (size != null || reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new ResourceException($"sprite \"{path}\": {Relative(file)} is not an SVG (root element <{reader.LocalName}>)");
                size = SvgSize(path, file, reader);
            }
            return size ?? throw new ResourceException($"sprite \"{path}\": {Relative(file)} is empty");
        }
        catch (XmlException e)
        {
            throw new ResourceException($"sprite \"{path}\": {Relative(file)} is not valid XML: {e.Message}");
        }
    }

    private Vector2 SvgSize(string path, string file, XmlReader root)
    {
        var viewBox = root.GetAttribute("viewBox");
        if (viewBox != null)
        {
            var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && float.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out var w)
                && float.TryParse(parts[3], System.Globalization.CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
                return new Vector2(w, h);
            throw new ResourceException($"sprite \"{path}\": {Relative(file)} has a bad viewBox \"{viewBox}\"");
        }
        if (float.TryParse(root.GetAttribute("width"), System.Globalization.CultureInfo.InvariantCulture, out var ww)
            && float.TryParse(root.GetAttribute("height"), System.Globalization.CultureInfo.InvariantCulture, out var hh))
            return new Vector2(ww, hh);
        throw new ResourceException($"sprite \"{path}\": {Relative(file)} has neither viewBox nor width/height");
    }

    private Vector2 ReadPngSize(string path, string file)
    {
        var header = new byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.Read(header, 0, 24) < 24 || header[1] != 'P' || header[2] != 'N' || header[3] != 'G')
                throw new ResourceException($"sprite \"{path}\": {Relative(file)} is not a PNG");
        }
        int w = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
        int h = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
        return new Vector2(w, h);
    }

    private AudioClip ReadWav(string path, string file)
    {
        var bytes = File.ReadAllBytes(file);
        string Fail(string why) => $"sound \"{path}\": {Relative(file)} {why}";
        if (bytes.Length < 12 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new ResourceException(Fail("is not a RIFF/WAVE file"));
        int pos = 12, channels = 0, rate = 0, bits = 0, dataLength = -1;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            if (size < 0 || pos + 8 + (long)size > bytes.Length) throw new ResourceException(Fail($"has a truncated \"{id}\" chunk"));
            if (id == "fmt ")
            {
                if (size < 16) throw new ResourceException(Fail("has a short fmt chunk"));
                int format = BitConverter.ToInt16(bytes, pos + 8);
                if (format != 1) throw new ResourceException(Fail($"is not PCM (format {format})"));
                channels = BitConverter.ToInt16(bytes, pos + 10);
                rate = BitConverter.ToInt32(bytes, pos + 12);
                bits = BitConverter.ToInt16(bytes, pos + 22);
            }
            else if (id == "data") dataLength = size;
            pos += 8 + size + (size & 1);
        }
        if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16)) throw new ResourceException(Fail("has no usable fmt chunk (mono or stereo, 8 or 16 bit)"));
        if (dataLength < 0) throw new ResourceException(Fail("has no data chunk"));
        float length = dataLength / (float)(rate * channels * (bits / 8));
        return new AudioClip(path, file, rate, channels, bits, length);
    }
}
