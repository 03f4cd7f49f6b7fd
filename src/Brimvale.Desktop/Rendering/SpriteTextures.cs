using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Brimvale.Engine;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Brimvale.Desktop;

/// <summary>
/// GPU textures for sprites. An SVG is rasterised for the size it is drawn at, in steps of a factor of
/// sqrt(2) so that a growing or shrinking object does not rasterise every frame; a PNG is loaded once.
/// Cached per path and step; <see cref="Clear"/> drops everything (the window changed size). With a
/// <see cref="RasterCache"/>, rasterised pictures are also kept on disk for later runs. A picture expected
/// soon (<see cref="Prepare"/>) is read or rasterised on a worker thread and uploaded a few at a time between
/// frames (<see cref="UploadPrepared"/>), so the frame that first draws it does not wait for it.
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

    /// <summary>A picture being made ready off the game thread: its pixels come from the worker, or from whoever asks first.</summary>
    private sealed class Prepared
    {
        public string File;
        public int Step, Width, Height;
        public Lazy<byte[]> Pixels;

        /// <summary>The texture being filled band by band, and the rows already in it.</summary>
        public Texture2D Texture;
        public int Rows;
    }

    /// <summary>Bytes uploaded in one go: a big picture goes up over several frames rather than stall one.</summary>
    private const int BandBytes = 256 * 1024;

    private Prepared _uploading;

    private readonly ConcurrentDictionary<(string Path, int Step), Prepared> _preparing = new();
    private readonly ConcurrentQueue<Prepared> _work = new();
    private readonly ConcurrentQueue<Prepared> _done = new();
    private readonly SemaphoreSlim _workWaiting = new(0);
    private Thread _worker;
    private volatile bool _disposed;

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
        var (step, w, h) = Raster(sprite, pixelSize);
        if (_svg.TryGetValue((sprite.File, step), out var cached)) return cached;
        // Being prepared: its pixels are taken as they are, or waited for, or made here if the worker has not begun.
        Texture2D texture;
        if (_preparing.TryRemove((sprite.File, step), out var prepared))
        {
            if (ReferenceEquals(prepared, _uploading)) _uploading = null;
            texture = UploadRows(prepared, int.MaxValue);
        }
        else
        {
            texture = Upload(w, h, Load(sprite.File, w, h));
        }
        _svg[(sprite.File, step)] = texture;
        return texture;
    }

    /// <summary>The scale step and raster size for drawing <paramref name="sprite"/> at <paramref name="pixelSize"/>.</summary>
    private static (int Step, int Width, int Height) Raster(Sprite sprite, System.Numerics.Vector2 pixelSize)
    {
        int step = ScaleStep(sprite.Size, pixelSize);
        var (w, h) = RasterSize(sprite.Size, step);
        return (Math.Min(step, ScaleStep(sprite.Size, new System.Numerics.Vector2(w, h))), w, h);
    }

    /// <summary>The pixels of an SVG at a size: from the disk cache, else rasterised (and kept there). Any thread.</summary>
    private byte[] Load(string file, int width, int height)
    {
        var pixels = _cache?.TryLoad(file, width, height);
        if (pixels != null) return pixels;
        pixels = Rasterise(Pictures.Get(file), width, height);
        _cache?.Store(file, width, height, pixels);
        return pixels;
    }

    /// <summary>
    /// Says that <paramref name="sprite"/> will soon be drawn about <paramref name="pixelSize"/> pixels big: unless its
    /// texture is there or on its way, the worker reads or rasterises it. Allocates nothing when there is nothing to do.
    /// </summary>
    public void Prepare(Sprite sprite, System.Numerics.Vector2 pixelSize)
    {
        if (_disposed || !sprite.File.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || _broken.Contains(sprite.File)) return;
        if (!(pixelSize.X > 0) || !(pixelSize.Y > 0)) return;
        var (step, w, h) = Raster(sprite, pixelSize);
        var key = (sprite.File, step);
        if (_svg.ContainsKey(key) || _preparing.ContainsKey(key)) return;
        Enqueue(sprite.File, step, w, h);
    }

    // Apart from Prepare, so that the closure is made only for a picture that is queued.
    private void Enqueue(string file, int step, int width, int height)
    {
        var prepared = new Prepared { File = file, Step = step, Width = width, Height = height };
        prepared.Pixels = new Lazy<byte[]>(() => Load(file, width, height), LazyThreadSafetyMode.ExecutionAndPublication);
        _preparing[(file, step)] = prepared;
        _work.Enqueue(prepared);
        StartWorker();
        _workWaiting.Release();
    }

    private void StartWorker()
    {
        if (_worker != null) return;
        _worker = new Thread(Work) { IsBackground = true, Name = "picture preparation", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    private void Work()
    {
        while (!_disposed)
        {
            _workWaiting.Wait();
            if (_disposed || !_work.TryDequeue(out var prepared)) continue;
            try { _ = prepared.Pixels.Value; }
            catch (Exception) { }
            _done.Enqueue(prepared);
        }
    }

    /// <summary>Uploads prepared pictures until <paramref name="budgetMilliseconds"/> have gone (a band at least, if any is ready).</summary>
    public void UploadPrepared(double budgetMilliseconds)
    {
        if (_uploading == null && _done.IsEmpty) return;
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMilliseconds)
        {
            var prepared = _uploading;
            if (prepared == null)
            {
                if (!_done.TryDequeue(out prepared)) return;
                if (!_preparing.TryGetValue((prepared.File, prepared.Step), out var current) || !ReferenceEquals(current, prepared)) continue;
                _uploading = prepared;
            }
            int bands = Math.Max(1, (int)((budgetMilliseconds - Stopwatch.GetElapsedTime(start).TotalMilliseconds) / 0.5));
            Texture2D texture;
            try
            {
                texture = UploadRows(prepared, bands);
            }
            catch (Exception e)
            {
                _uploading = null;
                _preparing.TryRemove((prepared.File, prepared.Step), out _);
                _broken.Add(prepared.File);
                _log.Line($"picture {prepared.File} cannot be drawn: {e.Message}");
                continue;
            }
            if (texture == null) continue;
            _uploading = null;
            _preparing.TryRemove((prepared.File, prepared.Step), out _);
            _svg[(prepared.File, prepared.Step)] = texture;
        }
    }

    /// <summary>Puts up to <paramref name="bands"/> more bands of a prepared picture into its texture; the texture once it is whole, else null.</summary>
    private Texture2D UploadRows(Prepared prepared, int bands)
    {
        var pixels = prepared.Pixels.Value;
        int width = prepared.Width, height = prepared.Height;
        prepared.Texture ??= new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        int bandRows = Math.Max(1, BandBytes / (width * 4));
        for (int b = 0; b < bands && prepared.Rows < height; b++)
        {
            int rows = Math.Min(bandRows, height - prepared.Rows);
            prepared.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, prepared.Rows, width, rows), pixels, prepared.Rows * width * 4, rows * width * 4);
            prepared.Rows += rows;
        }
        return prepared.Rows >= height ? prepared.Texture : null;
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

    /// <summary>The parsed pictures; the SVG code is loaded with the first picture that is not in the disk cache.</summary>
    private SvgPictures Pictures => LazyInitializer.EnsureInitialized(ref _pictures);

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
        _preparing.Clear();
        _uploading?.Texture?.Dispose();
        _uploading = null;
    }

    public void Dispose()
    {
        _disposed = true;
        _workWaiting.Release();
        // The worker may be drawing a parsed picture; it is let finish before the pictures go.
        _worker?.Join(TimeSpan.FromSeconds(2));
        Clear();
        foreach (var t in _png.Values) t.Dispose();
        _png.Clear();
        _pictures?.Dispose();
    }
}
