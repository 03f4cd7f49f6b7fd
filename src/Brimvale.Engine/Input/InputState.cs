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

    private bool _primaryDown, _primaryHeld, _primaryUp, _backDown, _backHeld, _backUp;

    /// <summary>
    /// Set while a full-screen overlay from outside the game (an advertisement) covers the screen. Game code
    /// then sees no pointer buttons, back key or wheel, as on a phone where another window has the touches;
    /// the UI event system still sees the pointer, so the overlay's own buttons work.
    /// </summary>
    public bool CoveredByOverlay { get; set; }

    public bool PrimaryDown => _primaryDown && !CoveredByOverlay;
    public bool PrimaryHeld => _primaryHeld && !CoveredByOverlay;
    public bool PrimaryUp => _primaryUp && !CoveredByOverlay;
    public bool BackDown => _backDown && !CoveredByOverlay;
    public bool BackHeld => _backHeld && !CoveredByOverlay;
    public bool BackUp => _backUp && !CoveredByOverlay;

    /// <summary>The buttons as the player pressed them, covered or not: for the overlay itself and the UI event system.</summary>
    public bool RawPrimaryDown => _primaryDown;
    public bool RawPrimaryUp => _primaryUp;
    public bool RawBackUp => _backUp;

    /// <summary>Text typed this frame ("\n" for Enter, "\b" for backspace).</summary>
    public string TypedText => _typed;

    /// <summary>Mouse wheel steps this frame (positive: away from the player).</summary>
    public float Wheel => CoveredByOverlay ? 0 : _wheel;

    private float _wheel;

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
        _primaryDown = _primaryUp = _backDown = _backUp = false;
        _typed = "";
        _wheel = _pendingWheel;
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
                    if (down == _primaryHeld) { primaryEdge = false; break; }
                    _primaryHeld = down;
                    _primaryDown = down;
                    _primaryUp = !down;
                    break;
                case Kind.BackDown:
                case Kind.BackUp:
                    if (backEdge) return;
                    backEdge = true;
                    bool back = e.Type == Kind.BackDown;
                    if (back == _backHeld) { backEdge = false; break; }
                    _backHeld = back;
                    _backDown = back;
                    _backUp = !back;
                    break;
                case Kind.Text:
                    _typed += e.Text;
                    break;
            }
            _queue.Dequeue();
        }
    }
}
