using System.Numerics;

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

    /// <summary>
    /// The SVG's natural size; the whole file is checked (see <see cref="SvgFile"/>), so a truncated, malformed,
    /// oversized or outward-reaching picture fails here and is never drawn.
    /// </summary>
    private Vector2 ReadSvgSize(string path, string file)
    {
        try
        {
            return SvgFile.Check(ReadSvg(file));
        }
        catch (InvalidDataException e)
        {
            throw new ResourceException($"sprite \"{path}\": {Relative(file)} {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException($"sprite \"{path}\": {Relative(file)} cannot be read: {e.Message}");
        }
    }

    /// <summary>The bytes of a picture file, read only when it is not over <see cref="SvgFile.MaxFileBytes"/>.</summary>
    public static byte[] ReadSvg(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > SvgFile.MaxFileBytes)
            throw new InvalidDataException($"is {stream.Length / 1024} KB, over the {SvgFile.MaxFileBytes / 1024} KB a picture may be");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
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

    /// <summary>
    /// Reads a WAV's chunk headers, skipping over the sound data, so a big file is checked without being read.
    /// A chunk must fit in the file and be of even size (the format pads odd chunks, and a player that does not
    /// expect the pad byte reads garbage); the fmt chunk must be mono or stereo PCM of 8 or 16 bits.
    /// </summary>
    private AudioClip ReadWav(string path, string file)
    {
        string Fail(string why) => $"sound \"{path}\": {Relative(file)} {why}";
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            var header = new byte[16];
            if (length < 12 || stream.Read(header, 0, 12) < 12
                || System.Text.Encoding.ASCII.GetString(header, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(header, 8, 4) != "WAVE")
                throw new ResourceException(Fail("is not a RIFF/WAVE file"));
            long pos = 12;
            int channels = 0, rate = 0, bits = 0;
            long dataLength = -1;
            while (pos + 8 <= length)
            {
                stream.Position = pos;
                stream.ReadExactly(header, 0, 8);
                var id = System.Text.Encoding.ASCII.GetString(header, 0, 4);
                long size = BitConverter.ToUInt32(header, 4);
                if (pos + 8 + size > length) throw new ResourceException(Fail($"has a truncated \"{Printable(id)}\" chunk"));
                if ((size & 1) != 0) throw new ResourceException(Fail($"has a \"{Printable(id)}\" chunk of odd size {size}"));
                if (id == "fmt ")
                {
                    if (size < 16) throw new ResourceException(Fail("has a short fmt chunk"));
                    stream.ReadExactly(header, 0, 16);
                    int format = BitConverter.ToInt16(header, 0);
                    if (format != 1) throw new ResourceException(Fail($"is not PCM (format {format})"));
                    channels = BitConverter.ToInt16(header, 2);
                    rate = BitConverter.ToInt32(header, 4);
                    bits = BitConverter.ToInt16(header, 14);
                }
                else if (id == "data") dataLength = size;
                pos += 8 + size;
            }
            if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16)) throw new ResourceException(Fail("has no usable fmt chunk (mono or stereo, 8 or 16 bit)"));
            if (dataLength < 0) throw new ResourceException(Fail("has no data chunk"));
            float seconds = dataLength / (float)((long)rate * channels * (bits / 8));
            return new AudioClip(path, file, rate, channels, bits, seconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(Fail("cannot be read: " + e.Message));
        }
    }

    private static string Printable(string id) => new(id.Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray());
}
