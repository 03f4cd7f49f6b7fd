namespace Brimvale.Desktop;

/// <summary>
/// Sorts a frame's quads, given in drawing order with their textures and screen bounds, into draw calls of one
/// texture each. A quad joins the latest earlier call of its texture when no quad of a call after it overlaps
/// the quad (touching counts): quads that do not overlap look the same in either order, so only the order of
/// overlapping quads is kept, and that is all blending needs.
/// </summary>
public sealed class DrawCallPlan
{
    /// <summary>How many draw calls back a quad looks for one of its texture.</summary>
    private const int LookBack = 32;

    private struct Quad
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Next;
    }

    private struct Call
    {
        public object Texture;
        public int First, Last, Count;
        public float MinX, MinY, MaxX, MaxY;
    }

    private Quad[] _quads = new Quad[1024];
    private Call[] _calls = new Call[256];
    private int _quadCount;

    public int CallCount { get; private set; }

    public int QuadCount => _quadCount;

    public void Clear()
    {
        _quadCount = 0;
        for (int c = 0; c < CallCount; c++) _calls[c].Texture = null;
        CallCount = 0;
    }

    /// <summary>Adds the next quad (numbered from 0 in the order added).</summary>
    public void Add(object texture, float minX, float minY, float maxX, float maxY)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        int q = _quadCount++;
        _quads[q] = new Quad { MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY, Next = -1 };
        int target = -1;
        for (int c = CallCount - 1; c >= 0 && c >= CallCount - LookBack; c--)
        {
            if (ReferenceEquals(_calls[c].Texture, texture))
            {
                target = c;
                break;
            }
            if (Overlaps(c, _quads[q])) break;
        }
        if (target < 0)
        {
            if (CallCount == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
            _calls[CallCount++] = new Call { Texture = texture, First = q, Last = q, Count = 1, MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY };
            return;
        }
        ref var call = ref _calls[target];
        _quads[call.Last].Next = q;
        call.Last = q;
        call.Count++;
        call.MinX = MathF.Min(call.MinX, minX);
        call.MinY = MathF.Min(call.MinY, minY);
        call.MaxX = MathF.Max(call.MaxX, maxX);
        call.MaxY = MathF.Max(call.MaxY, maxY);
    }

    public object TextureOf(int call) => _calls[call].Texture;

    public int CountOf(int call) => _calls[call].Count;

    /// <summary>The first quad of a call; <see cref="NextOf"/> walks the rest, in drawing order, to -1.</summary>
    public int FirstOf(int call) => _calls[call].First;

    public int NextOf(int quad) => _quads[quad].Next;

    /// <summary>Whether some quad of call <paramref name="c"/> overlaps <paramref name="quad"/>.</summary>
    private bool Overlaps(int c, in Quad quad)
    {
        ref var call = ref _calls[c];
        if (!Touch(call.MinX, call.MinY, call.MaxX, call.MaxY, quad)) return false;
        for (int q = call.First; q >= 0; q = _quads[q].Next)
        {
            ref var other = ref _quads[q];
            if (Touch(other.MinX, other.MinY, other.MaxX, other.MaxY, quad)) return true;
        }
        return false;
    }

    private static bool Touch(float minX, float minY, float maxX, float maxY, in Quad quad) =>
        maxX >= quad.MinX && minX <= quad.MaxX && maxY >= quad.MinY && minY <= quad.MaxY;
}
