using System.Runtime.InteropServices;
using Brimvale.Engine;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Brimvale.Desktop;

/// <summary>
/// GPU textures for sprites. An SVG is rasterised for the size it is drawn at, in steps of a factor of
/// sqrt(2) so that a growing or shrinking object does not rasterise every frame; a PNG is loaded once.
/// Cached per path and step; <see cref="Clear"/> drops everything (the window changed size). With a
/// <see cref="RasterCache"/>, rasterised pictures are also kept on disk for later runs.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    /// <summary>Longest side of a rasterised picture, in pixels.</summary>
    private const int MaxSide = 2048;

    private readonly GraphicsDevice _device;
    private readonly LogBook _log;
    private readonly Dictionary<(string Path, int Step), Texture2D> _svg = new();
    private readonly Dictionary<string, Texture2D> _png = new();
    private SvgPictures _pictures;
    private readonly HashSet<string> _broken = new();
    private readonly RasterCache _cache;

    /// <param name="pictures">SVG files being parsed meanwhile (see <see cref="SvgPictures.StartParsing"/>); null parses on demand.</param>
    public SpriteTextures(GraphicsDevice device, LogBook log, RasterCache cache = null, SvgPictures pictures = null)
    {
        _device = device;
        _log = log;
        _cache = cache;
        _pictures = pictures;
    }

    /// <summary>The texture for drawing <paramref name="sprite"/> about <paramref name="pixelSize"/> pixels big; null if it cannot be read.</summary>
    public Texture2D Get(Sprite sprite, System.Numerics.Vector2 pixelSize)
    {
        if (_broken.Contains(sprite.File)) return null;
        try
        {
            return sprite.File.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Png(sprite) : Svg(sprite, pixelSize);
        }
        catch (Exception e)
        {
            _broken.Add(sprite.File);
            _log.Line($"sprite \"{sprite.Path}\": {sprite.File} cannot be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>The raster scale step for drawing a picture of natural size <paramref name="natural"/> at <paramref name="pixels"/>.</summary>
    private static int ScaleStep(System.Numerics.Vector2 natural, System.Numerics.Vector2 pixels)
    {
        float ratio = MathF.Max(pixels.X / MathF.Max(natural.X, 1e-3f), pixels.Y / MathF.Max(natural.Y, 1e-3f));
        if (!(ratio > 1e-4f)) ratio = 1e-4f;
        return (int)MathF.Ceiling(2f * MathF.Log2(ratio) - 1e-3f);
    }

    /// <summary>Pixel size of the raster for a step, capped at <see cref="MaxSide"/> and at least 1.</summary>
    private static (int Width, int Height) RasterSize(System.Numerics.Vector2 natural, int step)
    {
        float scale = MathF.Pow(2f, step / 2f);
        float w = natural.X * scale, h = natural.Y * scale;
        float longest = MathF.Max(w, h);
        if (longest > MaxSide) { w *= MaxSide / longest; h *= MaxSide / longest; }
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }

    private Texture2D Svg(Sprite sprite, System.Numerics.Vector2 pixelSize)
    {
        int step = ScaleStep(sprite.Size, pixelSize);
        var (w, h) = RasterSize(sprite.Size, step);
        step = Math.Min(step, ScaleStep(sprite.Size, new System.Numerics.Vector2(w, h)));
        if (_svg.TryGetValue((sprite.File, step), out var cached)) return cached;
        var pixels = _cache?.TryLoad(sprite.File, w, h);
        if (pixels == null)
        {
            pixels = Rasterise(Picture(sprite), w, h);
            _cache?.Store(sprite.File, w, h, pixels);
        }
        var texture = Upload(w, h, pixels);
        _svg[(sprite.File, step)] = texture;
        return texture;
    }

    /// <summary>Draws <paramref name="picture"/> scaled to fill <paramref name="width"/> x <paramref name="height"/> premultiplied RGBA pixels.</summary>
    private static byte[] Rasterise(SKPicture picture, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, pinned.AddrOfPinnedObject(), width * 4)
                ?? throw new InvalidDataException($"cannot rasterise at {width} x {height}");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var bounds = picture.CullRect;
            canvas.Scale(width / MathF.Max(bounds.Width, 1e-3f), height / MathF.Max(bounds.Height, 1e-3f));
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally
        {
            pinned.Free();
        }
        return pixels;
    }

    private static int _warmUpStarted;

    /// <summary>Runs <see cref="WarmUp"/> on the thread pool, once per process; a failure shows again where it matters.</summary>
    public static void StartWarmUp()
    {
        if (Interlocked.Exchange(ref _warmUpStarted, 1) == 0)
            Task.Run(() => { try { WarmUp(); } catch (Exception) { } });
    }

    /// <summary>
    /// Parses and rasterises a small picture once, so that the SVG and Skia code is compiled by the time the
    /// first frame needs it (run off the game thread while the window is being created).
    /// </summary>
    private static void WarmUp()
    {
        const string picture =
            """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
              <defs><linearGradient id="g"><stop offset="0" stop-color="#b0703a"/><stop offset="1" stop-color="#9a5f2f"/></linearGradient></defs>
              <rect x="4" y="4" width="56" height="56" rx="8" fill="url(#g)" stroke="#6e4220" stroke-width="4" stroke-linejoin="round"/>
              <path d="M16 48 Q32 8 48 48 Z" fill="#ffffff" fill-opacity="0.3" stroke-dasharray="4 2" stroke="#3b2a22"/>
              <circle cx="32" cy="32" r="6" fill="#e8b84a"/><ellipse cx="20" cy="20" rx="4" ry="2"/><polygon points="1,1 5,1 3,4"/>
            </svg>
            """;
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(picture));
        using var svg = new Svg.Skia.SKSvg();
        if (svg.Load(stream) is not { } loaded) return;
        using var bitmap = new SKBitmap(new SKImageInfo(32, 32, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Scale(0.5f);
        canvas.DrawPicture(loaded);
    }

    /// <summary>The parsed picture; the SVG code is loaded with the first picture that is not in the disk cache.</summary>
    private SKPicture Picture(Sprite sprite) => (_pictures ??= new SvgPictures()).Get(sprite.File);

    private Texture2D Png(Sprite sprite)
    {
        if (_png.TryGetValue(sprite.File, out var cached)) return cached;
        using var decoded = SKBitmap.Decode(sprite.File) ?? throw new InvalidDataException("not a readable PNG");
        using var bitmap = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(SKImage.FromBitmap(decoded), 0, 0, new SKSamplingOptions(SKFilterMode.Linear), null);
        }
        var texture = Upload(bitmap.Width, bitmap.Height, bitmap.GetPixelSpan().ToArray());
        _png[sprite.File] = texture;
        return texture;
    }

    private Texture2D Upload(int width, int height, byte[] rgba)
    {
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        texture.SetData(rgba);
        return texture;
    }

    /// <summary>Drops the rasterised SVGs (the viewport changed size); PNGs and parsed pictures stay.</summary>
    public void Clear()
    {
        foreach (var t in _svg.Values) t.Dispose();
        _svg.Clear();
    }

    public void Dispose()
    {
        Clear();
        foreach (var t in _png.Values) t.Dispose();
        _png.Clear();
        _pictures?.Dispose();
    }
}
