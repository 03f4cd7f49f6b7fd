/*
 * Draws one frame of a world as textured quads and readies pictures that will be needed soon. Draw
 * sets the projection and the pixels per world unit, uploads pictures prepared earlier, then walks
 * the drawables in order, handing each to the method for its type; these end in Batch.Add or in
 * the text drawer. The pixel scale and time stored by Draw are read by the other methods, so they
 * must be set before anything is drawn or prepared. Textures are picked by their size on screen,
 * which is why sizes are turned into pixels throughout. After the batch ends, one queued
 * announcement is worked through for later frames.
 */
using System.Numerics;
using Brimvale.Engine;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Brimvale.Desktop;

/// <summary>
/// Draws a world into the current viewport: every drawable in draw order, corners transformed by the
/// object's full 3D world matrix and projected orthographically through the main camera.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly XnaVector2 UvTopLeft = new(0, 0);
    private static readonly XnaVector2 UvBottomRight = new(1, 1);

    private readonly GraphicsDevice _device;
    private readonly DrawOrder _order = new();
    private readonly SpriteTextures _textures;
    private readonly TextDrawer _text;
    /// <summary>
    /// Scratch list, refilled by DrawLine for each line and read by Side; its contents mean nothing
    /// between lines.
    /// </summary>
    private readonly List<Vector3> _linePoints = new();
    private Texture2D _disc;
    private Vector2 _viewport;
    /// <summary>
    /// Set by Draw from the viewport height and the camera; multiplied by a matrix's axis length it
    /// gives pixels per local unit.
    /// </summary>
    private float _pixelsPerWorldUnit;
    private float _time;

    /// <param name="cache">Keeps rasterised pictures for later runs; null rasterises every run.</param>
    /// <param name="pictures">SVG files of the first scene being parsed meanwhile; null parses on demand.</param>
    public SceneRenderer(GraphicsDevice device, string defaultFontFile, LogBook log, RasterCache cache = null, SvgPictures pictures = null)
    {
        _device = device;
        Batch = new QuadBatch(device);
        // Passes on ownership of pictures: SpriteTextures disposes them in its own Dispose, so the
        // caller must not use them after this renderer is disposed.
        _textures = new SpriteTextures(device, log, cache, pictures);
        _text = new TextDrawer(device, defaultFontFile, log);
        _onAnnounced = _announced.Enqueue;
    }

    public QuadBatch Batch { get; }

    /// <summary>Draws <paramref name="world"/> into a viewport of <paramref name="viewport"/> pixels (already set on the device).</summary>
    public void Draw(World world, Vector2 viewport)
    {
        // Rasterised textures are chosen by pixel size, so a new viewport makes the old ones
        // useless. Clearing comes before any upload or drawing, so that no texture of this frame
        // is dropped while the batch refers to it.
        if (viewport != _viewport)
        {
            _viewport = viewport;
            _textures.Clear();
        }
        var camera = world.MainCamera;
        // Half the visible height in world units; without a camera the view is 10 units high
        // around the origin. For a 1080 x 1920 viewport and half = 5, halfWidth is 5 * 1080 / 1920
        // = 2.8125 and a world unit covers 1920 / 10 = 192 pixels.
        float half = camera?.OrthographicSize ?? 5f;
        var centre = camera?.Centre ?? Vector2.Zero;
        float halfWidth = half * viewport.X / viewport.Y;
        _pixelsPerWorldUnit = viewport.Y / (2f * half);
        _time = world.Time;
        var projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(
            centre.X - halfWidth, centre.X + halfWidth, centre.Y - half, centre.Y + half, -10000f, 10000f);

        // Before this frame's drawing, so that an upload does not wait for it.
        _textures.UploadPrepared(UploadBudgetMilliseconds);
        Batch.Begin(projection, new Vector2(centre.X - halfWidth, centre.Y - half), new Vector2(centre.X + halfWidth, centre.Y + half));
        var drawables = _order.Collect(world);
        for (int i = 0; i < drawables.Count; i++)
        {
            // A drawable of a type not listed here is passed over silently; a new kind needs its
            // own case.
            switch (drawables[i])
            {
                case Image image: DrawImage(image); break;
                case SpriteRenderer sprite: DrawSprite(sprite); break;
                case TextField text: DrawText(text); break;
                case InputField input: DrawInput(input); break;
                case LineRenderer line: DrawLine(line); break;
                case ParticleSystem particles: DrawParticles(particles); break;
            }
        }
        // Comes after the loop because later quads must cover earlier ones, and before End because
        // it goes through the same batch.
        if (world.Platform is DesktopPlatform { CurrentToast: { } toast }) DrawToast(world.Resources, toast, centre, half);
        Batch.End();
        PrepareAhead(world);
    }

    /// <summary>Time a frame spends uploading pictures prepared in the background, at most (one at least, if any is ready).</summary>
    private const double UploadBudgetMilliseconds = 3;

    private World _announcing;
    /// <summary>
    /// Held in a field so that subscribing and unsubscribing use one delegate, bound to the queue's
    /// Enqueue; the handler only stores the announcement, and the work waits for PrepareAhead.
    /// </summary>
    private readonly Action<Announcement> _onAnnounced;
    private readonly Queue<Announcement> _announced = new();
    private readonly List<(Sprite Sprite, Vector2 Size)> _listed = new();

    /// <summary>
    /// What the game says it will show soon is prepared in the background, one announcement a frame, and what is
    /// ready is uploaded within a budget: a level, a popup or a screen then shows without waiting for its pictures.
    /// </summary>
    private void PrepareAhead(World world)
    {
        // Moves the subscription when another world is drawn. The queue is emptied too, since its
        // entries belong to the previous world.
        if (!ReferenceEquals(world, _announcing))
        {
            if (_announcing != null) _announcing.Announced -= _onAnnounced;
            _announcing = world;
            _announced.Clear();
            world.Announced += _onAnnounced;
        }
        if (_announced.TryDequeue(out var next))
        {
            // The announcement has already left the queue, so one that fails here is not tried
            // again; exceptions of other types pass on to the caller of Draw.
            try
            {
                if (next.Template != null) PrepareTemplate(world, next.Template);
                else if (next.Screen) PrepareScreen(next.Screen);
            }
            catch (Exception e) when (e is TemplateException or ResourceException)
            {
                // Shown when the game instantiates it.
            }
        }
    }

    /// <summary>A template's pictures at the sizes its layout gives them in the canvas.</summary>
    private void PrepareTemplate(World world, ObjectTemplate template)
    {
        // The first active root with a Canvas stands for the place the template will appear in.
        // Without one there is no size to prepare for, and the announcement is dropped.
        SceneObject canvas = null;
        foreach (var root in world.Roots)
            if (root.ActiveInHierarchy && root.GetComponent<Canvas>() != null) { canvas = root; break; }
        if (canvas == null) return;
        var m = canvas.Transform.WorldMatrix;
        // Pixels per canvas unit, separately for x and y. With a canvas scale of 10 / 1920 and 192
        // pixels per world unit this is 1, so a 200 x 100 picture is prepared at 200 x 100 pixels.
        var perUnit = new Vector2(AxisScale(m, 0), AxisScale(m, 1)) * _pixelsPerWorldUnit;
        _listed.Clear();
        template.ListPictures(canvas.Transform.LocalRect.Size, _listed);
        foreach (var (sprite, size) in _listed) _textures.Prepare(sprite, size * perUnit);
    }

    /// <summary>The pictures and texts of a screen that is not shown yet, at the sizes it has now.</summary>
    private void PrepareScreen(SceneObject obj)
    {
        // Active state is not checked, here or in the recursion, because a screen that is still
        // hidden is exactly what is being prepared.
        foreach (var c in obj.Components)
        {
            if (c is Image { Sprite: { } picture } image)
            {
                var m = image.Transform.WorldMatrix;
                var size = image.Transform.LocalRect.Size;
                // Must give the same pixel size as DrawPicture: the size decides the raster step
                // under which the texture is stored, and a different step would make the first
                // draw rasterise again.
                _textures.Prepare(picture, new Vector2(MathF.Abs(size.X) * AxisScale(m, 0), MathF.Abs(size.Y) * AxisScale(m, 1)) * _pixelsPerWorldUnit);
            }
            else if (c is SpriteRenderer { Sprite: { } sprite } renderer)
            {
                var m = renderer.Transform.WorldMatrix;
                _textures.Prepare(sprite, new Vector2(sprite.Size.X * AxisScale(m, 0), sprite.Size.Y * AxisScale(m, 1)) * _pixelsPerWorldUnit);
            }
            else if (c is TextField field)
            {
                var m = field.Transform.WorldMatrix;
                // Takes the same font, size, wrapping and scale as DrawText, with the field itself
                // as the key, so that the prepared work matches the later draw.
                _text.Prepare(field, field.Font?.File, field.Text, field.FontSize, field.Transform.LocalRect.Size, field.Wrap, AxisScale(m, 1) * _pixelsPerWorldUnit);
            }
        }
        foreach (var child in obj.Children) PrepareScreen(child);
    }

    private const string ToastPicture = "common/notice";
    private static readonly Brimvale.Engine.Color ToastBack = new(1f, 0.965f, 0.902f, 1f);
    private static readonly Brimvale.Engine.Color ToastInk = new(0.231f, 0.165f, 0.133f, 1f);
    private Sprite _toastPicture;

    /// <summary>Keeps the toast's text layout between frames.</summary>
    private readonly object _toastText = new();

    /// <summary>A short notice on the popups' cream panel above the bottom edge, over everything else.</summary>
    private void DrawToast(ResourceStore resources, string text, Vector2 centre, float half)
    {
        // World units per toast unit, fixed whatever the camera: 1920 units fill the height only
        // when half is 5. The 780 x 140 panel is then about 4.06 x 0.73 world units, centred 2.5
        // above the bottom edge.
        const float CanvasUnit = 10f / 1920f;
        var size = new Vector2(780, 140) * CanvasUnit;
        var m = Matrix4x4.CreateTranslation(centre.X, centre.Y - half + 480 * CanvasUnit, 0);
        // Looked up until found, then kept; while the picture is missing the plain rectangle is
        // drawn instead.
        if (_toastPicture == null && resources != null && resources.SpriteExists(ToastPicture)) _toastPicture = resources.Sprite(ToastPicture);
        if (_toastPicture != null) DrawPicture(_toastPicture, m, -size / 2f, size, Brimvale.Engine.Color.White, flipX: false, flipY: false);
        else DrawRectangle(m, -size / 2f, size, ToastBack);
        // The panel is given in world units, but the text is laid out in toast units, so its
        // matrix scales first and then moves. The order of the product matters: reversed, the
        // position would be scaled as well.
        var scaled = Matrix4x4.CreateScale(CanvasUnit) * m;
        _text.Draw(Batch, _toastText, null, text, 46, new Vector2(-360, -52), new Vector2(720, 116), TextAlignment.Center, true,
            Premultiplied(ToastInk), scaled, CanvasUnit * _pixelsPerWorldUnit);
    }

    /// <summary>Colour as drawn: clamped, premultiplied by its alpha.</summary>
    private static XnaColor Premultiplied(Brimvale.Engine.Color c)
    {
        // Clamping comes first, so that no channel can exceed the alpha it is multiplied by.
        // Orange (1, 0.5, 0) at alpha 0.5 becomes (0.5, 0.25, 0, 0.5).
        var k = c.Clamped;
        return new XnaColor(k.R * k.A, k.G * k.A, k.B * k.A, k.A);
    }

    /// <summary>An image without a sprite is a plain rectangle of its colour (dimmers behind popups).</summary>
    private void DrawImage(Image image)
    {
        var m = image.Transform.WorldMatrix;
        var (min, size) = image.Transform.LocalRect;
        if (image.Sprite == null) DrawRectangle(m, min, size, image.Color);
        else DrawPicture(image.Sprite, m, min, size, image.Color, flipX: false, flipY: false);
    }

    private void DrawRectangle(in Matrix4x4 m, Vector2 min, Vector2 size, Brimvale.Engine.Color color)
    {
        var tint = Premultiplied(color);
        // Tests the alpha after conversion to a byte, so a colour too faint to register is skipped
        // as well.
        if (tint.A == 0 || size.X == 0 || size.Y == 0) return;
        AddLocalRect(Batch.White, m, min, size, tint, UvTopLeft, UvBottomRight);
    }

    /// <summary>A rectangle in an object's local units, drawn through its world matrix.</summary>
    private void AddLocalRect(Texture2D texture, in Matrix4x4 m, Vector2 min, Vector2 size, XnaColor tint, XnaVector2 uv0, XnaVector2 uv1)
    {
        var max = min + size;
        // Corners go in as top left, top right, bottom left, bottom right, with y pointing up; uv0
        // belongs to the first and uv1 to the last. DrawLine and DrawParticles keep the same
        // order.
        Batch.Add(texture,
            Vector3.Transform(new Vector3(min.X, max.Y, 0), m), Vector3.Transform(new Vector3(max.X, max.Y, 0), m),
            Vector3.Transform(new Vector3(min.X, min.Y, 0), m), Vector3.Transform(new Vector3(max.X, min.Y, 0), m),
            tint, uv0, uv1);
    }

    /// <summary>
    /// The sprite is centred on its transform: a size of 2 x 1 spans -1 to 1 and -0.5 to 0.5 in
    /// local units.
    /// </summary>
    private void DrawSprite(SpriteRenderer renderer)
    {
        if (renderer.Sprite == null) return;
        var m = renderer.Transform.WorldMatrix;
        var size = renderer.Sprite.Size;
        DrawPicture(renderer.Sprite, m, -size / 2f, size, renderer.Color, renderer.FlipX, renderer.FlipY);
    }

    private void DrawPicture(Sprite sprite, in Matrix4x4 m, Vector2 min, Vector2 size, Brimvale.Engine.Color color, bool flipX, bool flipY)
    {
        var tint = Premultiplied(color);
        if (tint.A == 0 || size.X == 0 || size.Y == 0) return;
        // Size on screen, which selects the raster step. A 2 x 1 sprite scaled by 1.5 at 192
        // pixels per unit asks for 576 x 288. Abs is needed because a rectangle's size may be
        // negative.
        var pixels = new Vector2(MathF.Abs(size.X) * AxisScale(m, 0), MathF.Abs(size.Y) * AxisScale(m, 1)) * _pixelsPerWorldUnit;
        // Off the screen (a scrolled list's far rows, a panel waiting to slide in): not drawn, made ready meanwhile.
        if (!Batch.IsVisible((min, min + size), m))
        {
            _textures.Prepare(sprite, pixels);
            return;
        }
        var texture = _textures.Get(sprite, pixels);
        // Null means the file could not be read; SpriteTextures has logged it and remembers it, so
        // the picture is left out without a new attempt each frame.
        if (texture == null) return;
        // Flipping swaps texture coordinates and leaves the corners alone, so position and
        // visibility do not depend on it.
        var uv0 = new XnaVector2(flipX ? 1 : 0, flipY ? 1 : 0);
        var uv1 = new XnaVector2(flipX ? 0 : 1, flipY ? 0 : 1);
        AddLocalRect(texture, m, min, size, tint, uv0, uv1);
    }

    /// <summary>World length of the matrix's local x (0) or y (1) axis.</summary>
    private static float AxisScale(in Matrix4x4 m, int axis) =>
        axis == 0 ? new Vector3(m.M11, m.M12, m.M13).Length() : new Vector3(m.M21, m.M22, m.M23).Length();

    private void DrawText(TextField field)
    {
        var m = field.Transform.WorldMatrix;
        var (min, size) = field.Transform.LocalRect;
        _text.Draw(Batch, field, field.Font?.File, field.Text, field.FontSize, min, size, field.Alignment, field.Wrap,
            Premultiplied(field.Color), m, AxisScale(m, 1) * _pixelsPerWorldUnit);
    }

    /// <summary>Alpha of an input field's placeholder relative to its text colour.</summary>
    private const float PlaceholderAlpha = 0.45f;

    private void DrawInput(InputField field)
    {
        var m = field.Transform.WorldMatrix;
        var (min, size) = field.Transform.LocalRect;
        // Padding left and right only. At font size 40 it is 12 units a side, so a 300 wide field
        // leaves 276 for text; a field narrower than its padding gets width 0, not a negative one.
        float pad = field.FontSize * 0.3f;
        var inner = new Vector2(min.X + pad, min.Y);
        var innerSize = new Vector2(MathF.Max(0, size.X - 2 * pad), size.Y);
        float ppl = AxisScale(m, 1) * _pixelsPerWorldUnit;
        var font = field.Font?.File;
        var color = Premultiplied(field.Color);
        if (field.Text.Length == 0)
        {
            // The alpha is lowered before premultiplying, so that the colour channels fade along
            // with it.
            var faded = Premultiplied(field.Color.WithAlpha(field.Color.A * PlaceholderAlpha));
            _text.Draw(Batch, field, font, field.Placeholder, field.FontSize, inner, innerSize, field.Alignment, wrap: false, faded, m, ppl);
        }
        else _text.Draw(Batch, field, font, field.Text, field.FontSize, inner, innerSize, field.Alignment, wrap: false, color, m, ppl);
        // The caret shows during the first half of each second of world time, and only in the
        // focused field.
        if (!field.Focused || (_time % 1f) >= 0.5f) return;

        float width = _text.Measure(font, field.Text, field.FontSize, ppl);
        // Repeats the text's alignment to find its left edge, and so must stay in step with how
        // the text is drawn. Centred text 100 wide in a 276 wide box from -138 starts at -138 + 88
        // = -50; at font size 40 the caret then stands at 52.
        float start = field.Alignment switch
        {
            TextAlignment.Left => inner.X,
            TextAlignment.Right => inner.X + innerSize.X - width,
            _ => inner.X + (innerSize.X - width) / 2f,
        };
        float x = start + width + field.FontSize * 0.05f;
        // One pixel is 1 / ppl local units, so the caret stays at least two pixels wide however
        // small the field is drawn; the floor on ppl prevents a division by zero.
        float halfHeight = field.FontSize * 0.6f, halfWidth = MathF.Max(field.FontSize * 0.04f, 1f / MathF.Max(ppl, 1e-3f));
        float cy = min.Y + size.Y / 2f;
        AddLocalRect(Batch.White, m, new Vector2(x - halfWidth, cy - halfHeight), new Vector2(2 * halfWidth, 2 * halfHeight), color, UvTopLeft, UvBottomRight);
    }

    private void DrawLine(LineRenderer line)
    {
        var points = line.Points;
        if (points == null || points.Length < 2) return;
        _linePoints.Clear();
        var m = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.WorldMatrix;
        foreach (var p in points) _linePoints.Add(line.UseWorldSpace ? p : Vector3.Transform(p, m));
        // Lengths are taken in x and y alone, as the projection looks along z. The total is needed
        // beforehand because width and colour depend on the fraction of the line covered so far.
        float total = 0;
        for (int i = 1; i < _linePoints.Count; i++) total += Vector2.Distance(Flat(_linePoints[i - 1]), Flat(_linePoints[i]));

        float run = 0;
        var previous = Side(0, line, run, total);
        for (int i = 1; i < _linePoints.Count; i++)
        {
            run += Vector2.Distance(Flat(_linePoints[i - 1]), Flat(_linePoints[i]));
            var next = Side(i, line, run, total);
            Batch.Add(Batch.White, previous.Left, next.Left, previous.Right, next.Right);
            // Neighbouring quads share the edge vertices at their common point, so the strip has
            // no gaps at bends.
            previous = next;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The strip's two edge vertices at point <paramref name="i"/> (mitred between its segments).</summary>
    private (VertexPositionColorTexture Left, VertexPositionColorTexture Right) Side(int i, LineRenderer line, float run, float total)
    {
        float t = total > 0 ? run / total : 0;
        float width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
        var color = Premultiplied(Brimvale.Engine.Color.Lerp(line.StartColor, line.EndColor, t));
        var p = _linePoints[i];
        // Zero at the line's ends and where neighbouring points coincide; the steps below then
        // rely on the other normal. If both are zero, the offset is zero too.
        var into = i > 0 ? SegmentNormal(_linePoints[i - 1], p) : Vector2.Zero;
        var outOf = i < _linePoints.Count - 1 ? SegmentNormal(p, _linePoints[i + 1]) : Vector2.Zero;
        var normal = into + outOf;
        // The normals cancel where the line turns straight back; the incoming one is used then,
        // since a zero vector cannot be normalised.
        normal = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : (into.LengthSquared() > 0 ? into : outOf);
        var reference = into.LengthSquared() > 0 ? into : outOf;
        // Cosine of half the turn; dividing by it keeps the strip's full width through the bend.
        // At a right angle it is 0.707, so a width of 0.2 gives an offset of 0.1 / 0.707 = 0.141.
        // The floor of 0.25 limits a sharp corner's spike to four times the half width.
        float miter = MathF.Max(Vector2.Dot(normal, reference), 0.25f);
        var offset = normal * (width / 2f / miter);
        return (new VertexPositionColorTexture(new XnaVector3(p.X + offset.X, p.Y + offset.Y, p.Z), color, UvTopLeft),
                new VertexPositionColorTexture(new XnaVector3(p.X - offset.X, p.Y - offset.Y, p.Z), color, UvBottomRight));
    }

    /// <summary>
    /// Unit normal to the left of the direction from a to b: (1, 0) gives (0, 1). Points closer
    /// than about 1e-6 have no usable direction and give zero, which Side checks for.
    /// </summary>
    private static Vector2 SegmentNormal(Vector3 a, Vector3 b)
    {
        var d = Flat(b) - Flat(a);
        if (d.LengthSquared() < 1e-12f) return Vector2.Zero;
        d = Vector2.Normalize(d);
        return new Vector2(-d.Y, d.X);
    }

    private void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        // Particle positions are used as world coordinates; only the depth comes from the system's
        // transform, whose rotation and scale have no effect here.
        float z = system.Transform.Position.Z;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var color = Premultiplied(p.Color);
            if (color.A == 0 || p.Size <= 0) continue;
            float r = p.Size / 2f;
            // The disc is made when the first visible particle needs it, then stretched to fit
            // every size and tinted by the particle's colour.
            Batch.Add(_disc ??= MakeDisc(_device, 64),
                new Vector3(p.Position.X - r, p.Position.Y + r, z), new Vector3(p.Position.X + r, p.Position.Y + r, z),
                new Vector3(p.Position.X - r, p.Position.Y - r, z), new Vector3(p.Position.X + r, p.Position.Y - r, z),
                color, UvTopLeft, UvBottomRight);
        }
    }

    private static Texture2D MakeDisc(GraphicsDevice device, int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            // The radius stops one pixel short of the edge, 31 of 32 at size 64, so the smoothed
            // rim is not cut off by the bitmap's border.
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f - 1, paint);
        }
        var texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        texture.SetData(bitmap.GetPixelSpan().ToArray());
        return texture;
    }

    /// <summary>
    /// Releases what the renderer created, plus the parsed pictures handed to the constructor; the
    /// graphics device and the disk cache stay with the caller. Disposing the textures can wait up
    /// to two seconds for their worker thread.
    /// </summary>
    public void Dispose()
    {
        Batch.Dispose();
        _textures.Dispose();
        _text.Dispose();
        _disc?.Dispose();
    }
}
