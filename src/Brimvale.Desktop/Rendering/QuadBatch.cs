using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Brimvale.Desktop;

/// <summary>
/// Textured quads with arbitrary corners (3D world positions, seen along z), gathered over a frame and drawn
/// through one effect at <see cref="End"/>, in the draw calls that <see cref="DrawCallPlan"/> sorts them into
/// (a grid of doors with numbers on them takes two instead of two per door). A quad wholly outside the view is
/// dropped.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    /// <summary>Quads in one draw call at most (16-bit indices).</summary>
    private const int MaxQuadsPerCall = 4096;


    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly short[] _indices = new short[MaxQuadsPerCall * 6];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024 * 4];
    private VertexPositionColorTexture[] _ordered = new VertexPositionColorTexture[1024 * 4];
    private readonly DrawCallPlan _plan = new();
    private int _quadCount;
    private float _viewMinX, _viewMinY, _viewMaxX, _viewMaxY;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuadsPerCall; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { XnaColor.White });
    }

    /// <summary>A 1x1 white texture for untextured shapes (lines).</summary>
    public Texture2D White { get; }

    /// <summary>Draw calls of the last frame (set by <see cref="End"/>).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn in the last frame (set by <see cref="End"/>).</summary>
    public int QuadCount { get; private set; }

    /// <summary>Starts a frame seen through <paramref name="viewProjection"/>; quads wholly outside <paramref name="viewMin"/>-<paramref name="viewMax"/> (x and y) are dropped.</summary>
    public void Begin(Microsoft.Xna.Framework.Matrix viewProjection, Vector2 viewMin, Vector2 viewMax)
    {
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = viewProjection;
        _viewMinX = viewMin.X;
        _viewMinY = viewMin.Y;
        _viewMaxX = viewMax.X;
        _viewMaxY = viewMax.Y;
        _quadCount = 0;
        _plan.Clear();
    }

    /// <summary>Whether the local rectangle <paramref name="bounds"/>, placed by <paramref name="m"/>, reaches into the view.</summary>
    public bool IsVisible((Vector2 Min, Vector2 Max) bounds, in Matrix4x4 m)
    {
        var (min, max) = bounds;
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        var b = Vector3.Transform(new Vector3(max.X, min.Y, 0), m);
        var c = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
        var d = Vector3.Transform(new Vector3(max.X, max.Y, 0), m);
        return InView(Min4(a.X, b.X, c.X, d.X), Min4(a.Y, b.Y, c.Y, d.Y), Max4(a.X, b.X, c.X, d.X), Max4(a.Y, b.Y, c.Y, d.Y));
    }

    /// <summary>
    /// Adds a quad given by its corners in world units. Corner order: top-left, top-right, bottom-left,
    /// bottom-right (as the texture is laid out). The colour is premultiplied by the caller.
    /// </summary>
    public void Add(Texture2D texture, Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft, Vector3 bottomRight,
        XnaColor color, XnaVector2 uvTopLeft, XnaVector2 uvBottomRight)
    {
        if (!Reserve(texture, topLeft, topRight, bottomLeft, bottomRight)) return;
        int v = _quadCount * 4;
        _vertices[v] = new VertexPositionColorTexture(ToXna(topLeft), color, uvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(ToXna(topRight), color, new XnaVector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(ToXna(bottomLeft), color, new XnaVector2(uvTopLeft.X, uvBottomRight.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(ToXna(bottomRight), color, uvBottomRight);
        _quadCount++;
    }

    /// <summary>Adds a quad from ready vertices (same corner order as <see cref="Add(Texture2D, Vector3, Vector3, Vector3, Vector3, XnaColor, XnaVector2, XnaVector2)"/>).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        if (!Reserve(texture, FromXna(topLeft.Position), FromXna(topRight.Position), FromXna(bottomLeft.Position), FromXna(bottomRight.Position))) return;
        int v = _quadCount * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quadCount++;
    }

    /// <summary>Records the quad's texture and screen bounds; false when it lies wholly outside the view.</summary>
    private bool Reserve(Texture2D texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float minX = Min4(a.X, b.X, c.X, d.X), minY = Min4(a.Y, b.Y, c.Y, d.Y);
        float maxX = Max4(a.X, b.X, c.X, d.X), maxY = Max4(a.Y, b.Y, c.Y, d.Y);
        if (!InView(minX, minY, maxX, maxY)) return false;
        if (_quadCount * 4 == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _ordered, _ordered.Length * 2);
        }
        _plan.Add(texture, minX, minY, maxX, maxY);
        return true;
    }

    private bool InView(float minX, float minY, float maxX, float maxY) =>
        maxX >= _viewMinX && minX <= _viewMaxX && maxY >= _viewMinY && minY <= _viewMaxY;

    /// <summary>Sorts the frame's quads into draw calls and draws them.</summary>
    public void End()
    {
        int written = 0;
        for (int c = 0; c < _plan.CallCount; c++)
            for (int q = _plan.FirstOf(c); q >= 0; q = _plan.NextOf(q))
            {
                Array.Copy(_vertices, q * 4, _ordered, written, 4);
                written += 4;
            }

        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        int drawCalls = 0, start = 0;
        for (int c = 0; c < _plan.CallCount; c++)
        {
            _effect.Texture = (Texture2D)_plan.TextureOf(c);
            int count = _plan.CountOf(c);
            for (int done = 0; done < count; done += MaxQuadsPerCall)
            {
                int quads = Math.Min(MaxQuadsPerCall, count - done);
                foreach (var pass in _effect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _ordered, start, quads * 4, _indices, 0, quads * 2);
                }
                start += quads * 4;
                drawCalls++;
            }
        }
        DrawCalls = drawCalls;
        QuadCount = _quadCount;
        _quadCount = 0;
        _plan.Clear();
    }

    private static float Min4(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
    private static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    private static XnaVector3 ToXna(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 FromXna(XnaVector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        _effect.Dispose();
        White.Dispose();
    }
}
