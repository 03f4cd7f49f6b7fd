using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Brimvale.Desktop;

/// <summary>
/// Textured quads with arbitrary corners (3D world positions), drawn through one effect. Consecutive quads
/// of the same texture go out in one draw call; a texture change or a full buffer flushes.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private int _quads;
    private Texture2D _texture;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuads; q++)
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

    /// <summary>Draw calls since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public int QuadCount { get; private set; }

    public void Begin(Microsoft.Xna.Framework.Matrix viewProjection)
    {
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = viewProjection;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        DrawCalls = 0;
        QuadCount = 0;
        _quads = 0;
        _texture = null;
    }

    /// <summary>
    /// Adds a quad given by its corners in world units. Corner order: top-left, top-right, bottom-left,
    /// bottom-right (as the texture is laid out). The colour is premultiplied by the caller.
    /// </summary>
    public void Add(Texture2D texture,
        System.Numerics.Vector3 topLeft, System.Numerics.Vector3 topRight, System.Numerics.Vector3 bottomLeft, System.Numerics.Vector3 bottomRight,
        XnaColor color, XnaVector2 uvTopLeft, XnaVector2 uvBottomRight)
    {
        Prepare(texture);
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(ToXna(topLeft), color, uvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(ToXna(topRight), color, new XnaVector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(ToXna(bottomLeft), color, new XnaVector2(uvTopLeft.X, uvBottomRight.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(ToXna(bottomRight), color, uvBottomRight);
        _quads++;
        QuadCount++;
    }

    /// <summary>Adds a quad from ready vertices (same corner order as <see cref="Add"/>).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        Prepare(texture);
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
        QuadCount++;
    }

    private void Prepare(Texture2D texture)
    {
        if (_quads > 0 && (texture != _texture || _quads == MaxQuads)) Flush();
        _texture = texture;
    }

    public void End() => Flush();

    private void Flush()
    {
        if (_quads == 0) return;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    private static XnaVector3 ToXna(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        _effect.Dispose();
        White.Dispose();
    }
}
