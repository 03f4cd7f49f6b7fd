using System.Collections.Concurrent;
using Brimvale.Engine;
using SkiaSharp;

namespace Brimvale.Desktop;

/// <summary>
/// Parsed SVG files by path, kept for rasterising again at another size. Safe to use from two threads: the
/// files a first scene needs are parsed on the thread pool while the game thread rasterises and uploads the
/// ones parsed before; a file asked for while it is being parsed is waited for, and a parse error shows on
/// every thread that asks.
/// </summary>
public sealed class SvgPictures : IDisposable
{
    private readonly ConcurrentDictionary<string, Lazy<Svg.Skia.SKSvg>> _parsed = new();

    /// <summary>A set that parses <paramref name="files"/>, in this order, on the thread pool.</summary>
    public static SvgPictures StartParsing(IReadOnlyList<string> files)
    {
        var pictures = new SvgPictures();
        Task.Run(() =>
        {
            foreach (var file in files)
            {
                try { pictures.Get(file); }
                catch (Exception) { }
            }
        });
        return pictures;
    }

    public SKPicture Get(string file) =>
        _parsed.GetOrAdd(file, f => new Lazy<Svg.Skia.SKSvg>(() => Parse(f), LazyThreadSafetyMode.ExecutionAndPublication)).Value.Picture;

    /// <summary>
    /// Parses the bytes that were checked (see <see cref="SvgFile"/>), from memory: the picture has no place on
    /// disk to resolve addresses from, and the check refused every address that is not its own part or data.
    /// </summary>
    private static Svg.Skia.SKSvg Parse(string file)
    {
        var bytes = ResourceStore.ReadSvg(file);
        SvgFile.Check(bytes);
        var svg = new Svg.Skia.SKSvg();
        if (svg.Load(new MemoryStream(bytes)) == null)
        {
            svg.Dispose();
            throw new InvalidDataException("the SVG has no drawable content");
        }
        return svg;
    }

    public void Dispose()
    {
        foreach (var entry in _parsed.Values)
            if (entry.IsValueCreated) entry.Value.Dispose();
        _parsed.Clear();
    }
}
