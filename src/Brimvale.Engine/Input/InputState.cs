using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// What the player does, sampled once per frame. The host (window or play-script runner) feeds events; game
/// code only reads. Button edges are queued: a press and release that arrive within one frame are seen as
/// down in one frame and up in the next, so a quick click never loses its release.
/// </summary>
public sealed class InputState
{
    private enum Kind { Move, PrimaryDown, PrimaryUp, BackDown, BackUp, Text }

    private readonly struct Event
    {
        public Event(Kind kind, Vector2 position = default, string text = null) { Type = kind; Position = position; Text = text; }
        public Kind Type { get; }
        public Vector2 Position { get; }
        public string Text { get; }
    }

    private readonly Queue<Event> _queue = new();
    private readonly World _world;
    private string _typed = "";

    internal InputState(World world) => _world = world;

    /// <summary>Pointer position in screen pixels, origin at the lower-left corner of the viewport.</summary>
    public Vector2 PointerScreen { get; private set; }

    /// <summary>Pointer position in world units through the main camera.</summary>
    public Vector2 PointerWorld => _world.ScreenToWorld(PointerScreen);

    public bool PrimaryDown { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryUp { get; private set; }
    public bool BackDown { get; private set; }
    public bool BackHeld { get; private set; }
    public bool BackUp { get; private set; }

    /// <summary>Text typed this frame ("\n" for Enter, "\b" for backspace).</summary>
    public string TypedText => _typed;

    /// <summary>Mouse wheel steps this frame (positive: away from the player).</summary>
    public float Wheel { get; private set; }

    public void FeedPointer(Vector2 screen) => _queue.Enqueue(new Event(Kind.Move, screen));

    /// <summary>Feeds a pointer position given in world units (play scripts think in world units).</summary>
    public void FeedPointerWorld(Vector2 world) => FeedPointer(_world.WorldToScreen(world));

    public void FeedPrimary(bool down) => _queue.Enqueue(new Event(down ? Kind.PrimaryDown : Kind.PrimaryUp));

    public void FeedBack(bool down) => _queue.Enqueue(new Event(down ? Kind.BackDown : Kind.BackUp));

    public void FeedText(string text) => _queue.Enqueue(new Event(Kind.Text, text: text));

    private float _pendingWheel;

    public void FeedWheel(float steps) => _pendingWheel += steps;

    /// <summary>True while events wait to be delivered in later frames.</summary>
    public bool HasPending => _queue.Count > 0;

    /// <summary>Takes the queued events for this frame: at most one edge per button.</summary>
    internal void Sample()
    {
        PrimaryDown = PrimaryUp = BackDown = BackUp = false;
        _typed = "";
        Wheel = _pendingWheel;
        _pendingWheel = 0;
        bool primaryEdge = false, backEdge = false;
        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            switch (e.Type)
            {
                case Kind.Move:
                    if (primaryEdge) return;
                    PointerScreen = e.Position;
                    break;
                case Kind.PrimaryDown:
                case Kind.PrimaryUp:
                    if (primaryEdge) return;
                    primaryEdge = true;
                    bool down = e.Type == Kind.PrimaryDown;
                    if (down == PrimaryHeld) { primaryEdge = false; break; }
                    PrimaryHeld = down;
                    PrimaryDown = down;
                    PrimaryUp = !down;
                    break;
                case Kind.BackDown:
                case Kind.BackUp:
                    if (backEdge) return;
                    backEdge = true;
                    bool back = e.Type == Kind.BackDown;
                    if (back == BackHeld) { backEdge = false; break; }
                    BackHeld = back;
                    BackDown = back;
                    BackUp = !back;
                    break;
                case Kind.Text:
                    _typed += e.Text;
                    break;
            }
            _queue.Dequeue();
        }
    }
}
