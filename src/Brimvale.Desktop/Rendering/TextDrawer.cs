using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Brimvale.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimvale.Desktop;

/// <summary>
/// Text in an object's rectangle: wrapped at word boundaries to the rectangle's width, aligned left, centre
/// or right, centred vertically. Glyphs are rasterised at the size they appear on screen and drawn as quads
/// through the object's full world matrix, so text turns and tilts with its object.
/// </summary>
public sealed class TextDrawer : IFontStashRenderer2, IDisposable
{
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 200;

    private readonly Dictionary<string, FontSystem> _fonts = new();
    private QuadBatch _batch;
    private Matrix4x4 _world;
    private Vector2 _origin;
    private float _localPerPixel;

    private readonly LogBook _log;
    private readonly string _defaultFontFile;

    public TextDrawer(GraphicsDevice device, string defaultFontFile, LogBook log)
    {
        GraphicsDevice = device;
        _log = log;
        _defaultFontFile = defaultFontFile;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>
    /// A text laid out into lines for one font and pixel size and one wrapping width, kept per drawable so that
    /// a frame whose text has not changed neither splits nor measures it again.
    /// </summary>
    private sealed class Laid
    {
        public string Text;
        public FontSystem Font;
        public int PixelSize;
        public float MaxWidth;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        public float LineHeight;
        public float WidestLine;
    }

    private readonly ConditionalWeakTable<object, Laid> _laid = new();
    private readonly Laid _unkeyed = new();

    /// <summary>
    /// Draws <paramref name="text"/> in the local rectangle (<paramref name="rectMin"/>, <paramref name="rectSize"/>)
    /// of an object with world matrix <paramref name="world"/>. <paramref name="fontSize"/> is in local units;
    /// <paramref name="pixelsPerLocalUnit"/> says how big one local unit is on screen. <paramref name="owner"/>
    /// keeps the text's layout between frames (the drawable; null lays it out every time). A text that lies
    /// wholly outside the batch's view is not drawn.
    /// </summary>
    public void Draw(QuadBatch batch, object owner, string fontFile, string text, float fontSize, Vector2 rectMin, Vector2 rectSize,
        TextAlignment alignment, bool wrap, XnaColor color, in Matrix4x4 world, float pixelsPerLocalUnit)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || pixelsPerLocalUnit <= 0) return;
        var font = Font(fontFile ?? _defaultFontFile);
        if (font == null) return;
        int pixelSize = Math.Clamp((int)MathF.Round(fontSize * pixelsPerLocalUnit), MinPixelSize, MaxPixelSize);
        float localPerPixel = fontSize / pixelSize;
        float maxWidthPixels = wrap ? rectSize.X / localPerPixel : float.PositiveInfinity;
        var laid = LaidOut(owner, font, pixelSize, text, maxWidthPixels);
        var spriteFont = font.GetFont(pixelSize);

        float lineHeight = laid.LineHeight * localPerPixel;
        float top = rectMin.Y + rectSize.Y / 2f + lineHeight * laid.Lines.Count / 2f;
        if (!batch.IsVisible(TextBounds(laid, localPerPixel, rectMin, rectSize, alignment, top, lineHeight), world)) return;
        _localPerPixel = localPerPixel;
        _batch = batch;
        _world = world;
        for (int i = 0; i < laid.Lines.Count; i++)
        {
            float width = laid.Widths[i] * localPerPixel;
            float x = alignment switch
            {
                TextAlignment.Left => rectMin.X,
                TextAlignment.Right => rectMin.X + rectSize.X - width,
                _ => rectMin.X + (rectSize.X - width) / 2f,
            };
            _origin = new Vector2(x, top - i * lineHeight);
            spriteFont.DrawText(this, laid.Lines[i], XnaVector2.Zero, color);
        }
        _batch = null;
    }

    /// <summary>
    /// Lays out a text that will soon be drawn and puts its glyphs into the font's atlas, so that its first frame
    /// finds both ready (a screen about to be shown).
    /// </summary>
    public void Prepare(object owner, string fontFile, string text, float fontSize, Vector2 rectSize, bool wrap, float pixelsPerLocalUnit)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || pixelsPerLocalUnit <= 0) return;
        var font = Font(fontFile ?? _defaultFontFile);
        if (font == null) return;
        int pixelSize = Math.Clamp((int)MathF.Round(fontSize * pixelsPerLocalUnit), MinPixelSize, MaxPixelSize);
        float maxWidthPixels = wrap ? rectSize.X / (fontSize / pixelSize) : float.PositiveInfinity;
        var laid = LaidOut(owner, font, pixelSize, text, maxWidthPixels);
        var spriteFont = font.GetFont(pixelSize);
        _batch = null;
        foreach (var line in laid.Lines) spriteFont.DrawText(this, line, XnaVector2.Zero, XnaColor.White);
    }

    /// <summary>A local rectangle that holds every glyph of the laid-out text (a line's height to spare on each side).</summary>
    private static (Vector2 Min, Vector2 Max) TextBounds(Laid laid, float localPerPixel, Vector2 rectMin, Vector2 rectSize, TextAlignment alignment, float top, float lineHeight)
    {
        float widest = laid.WidestLine * localPerPixel;
        float left = alignment switch
        {
            TextAlignment.Left => rectMin.X,
            TextAlignment.Right => rectMin.X + rectSize.X - widest,
            _ => rectMin.X + (rectSize.X - widest) / 2f,
        };
        return (new Vector2(left - lineHeight, top - lineHeight * (laid.Lines.Count + 1)), new Vector2(left + widest + lineHeight, top + lineHeight));
    }

    private Laid LaidOut(object owner, FontSystem font, int pixelSize, string text, float maxWidth)
    {
        Laid laid;
        if (owner == null) laid = _unkeyed;
        else if (!_laid.TryGetValue(owner, out laid))
        {
            laid = new Laid();
            _laid.AddOrUpdate(owner, laid);
        }
        if (owner != null && ReferenceEquals(laid.Text, text) && laid.Font == font && laid.PixelSize == pixelSize && laid.MaxWidth.Equals(maxWidth)) return laid;
        var spriteFont = font.GetFont(pixelSize);
        laid.Text = text;
        laid.Font = font;
        laid.PixelSize = pixelSize;
        laid.MaxWidth = maxWidth;
        laid.LineHeight = spriteFont.LineHeight;
        Layout(spriteFont, text, maxWidth, laid.Lines);
        laid.Widths.Clear();
        laid.WidestLine = 0;
        foreach (var line in laid.Lines)
        {
            float width = spriteFont.MeasureString(line).X;
            laid.Widths.Add(width);
            laid.WidestLine = MathF.Max(laid.WidestLine, width);
        }
        return laid;
    }

    /// <summary>Width of the text in local units at <paramref name="fontSize"/> (used for the input caret).</summary>
    public float Measure(string fontFile, string text, float fontSize, float pixelsPerLocalUnit)
    {
        var font = Font(fontFile ?? _defaultFontFile);
        if (font == null || string.IsNullOrEmpty(text) || fontSize <= 0 || pixelsPerLocalUnit <= 0) return 0;
        int pixelSize = Math.Clamp((int)MathF.Round(fontSize * pixelsPerLocalUnit), MinPixelSize, MaxPixelSize);
        return font.GetFont(pixelSize).MeasureString(text).X * fontSize / pixelSize;
    }

    private static void Layout(SpriteFontBase font, string text, float maxWidth, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || font.MeasureString(paragraph).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureString(candidate).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _batch?.Add(texture, Place(topLeft), Place(topRight), Place(bottomLeft), Place(bottomRight));
    }

    /// <summary>A glyph corner from font pixels (y down from the line's top) to world space.</summary>
    private VertexPositionColorTexture Place(in VertexPositionColorTexture v)
    {
        var local = new Vector3(_origin.X + v.Position.X * _localPerPixel, _origin.Y - v.Position.Y * _localPerPixel, 0);
        var w = Vector3.Transform(local, _world);
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(w.X, w.Y, w.Z), v.Color, v.TextureCoordinate);
    }

    /// <summary>Fonts being read on the thread pool for the first scene, taken by the first drawer that needs them.</summary>
    private static readonly ConcurrentDictionary<string, Task<FontSystem>> Loading = new();

    /// <summary>Starts reading these font files off the game thread (once each), so the first frame finds them read.</summary>
    public static void StartLoading(IEnumerable<string> fontFiles)
    {
        foreach (var file in fontFiles)
            if (!Loading.ContainsKey(file)) Loading.TryAdd(file, Task.Run(() => Read(file)));
    }

    /// <summary>A font read from its file, its glyph code run once on a line of text.</summary>
    private static FontSystem Read(string file)
    {
        var font = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 512, TextureHeight = 512 });
        font.AddFont(File.ReadAllBytes(file));
        font.GetFont(32).MeasureString("Brimvale 0123456789");
        return font;
    }

    private FontSystem Font(string file)
    {
        if (file == null) return null;
        if (_fonts.TryGetValue(file, out var font)) return font;
        try
        {
            font = Loading.TryRemove(file, out var loading) ? loading.GetAwaiter().GetResult() : Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Line($"font {file} cannot be read: {e.Message}");
            font = null;
        }
        _fonts[file] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f?.Dispose();
        _fonts.Clear();
    }
}
