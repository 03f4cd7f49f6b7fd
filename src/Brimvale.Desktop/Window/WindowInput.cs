using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// The player's mouse and keyboard in the order the window system reported them, handed to the world's input
/// at the start of each frame. Every press and release is kept, so a click or a key that goes down and up
/// between two frames still gives its down and its up (the input state spreads them over two frames). The left
/// button is the finger; Escape and the mouse's back button together are the back key; the wheel scrolls; typed
/// text goes to the focused field ("\n" for Enter, "\b" for Backspace); F11 presses are counted for the window.
/// A play script in the window gives its pointer in world units through the same queue, never through pixels.
/// Events may come from any thread.
/// </summary>
public sealed class WindowInput : IScriptInput
{
    private enum Kind : byte { Move, MoveWorld, LeftDown, LeftUp, EscapeDown, EscapeUp, BackButtonDown, BackButtonUp, Wheel, Text, FullScreen }

    private readonly struct Event(Kind kind, Vector2 position = default, string text = null)
    {
        public Kind Kind { get; } = kind;
        public Vector2 Position { get; } = position;
        public string Text { get; } = text;
    }

    private readonly object _gate = new();
    private List<Event> _incoming = new();
    private List<Event> _delivering = new();
    private bool _escapeHeld, _backButtonHeld, _backFed;

    /// <summary>The pointer moved to a window pixel (origin upper-left).</summary>
    public void Pointer(int windowX, int windowY)
    {
        lock (_gate)
        {
            // Only the last of several moves between two presses can be seen.
            int last = _incoming.Count - 1;
            var move = new Event(Kind.Move, new Vector2(windowX, windowY));
            if (last >= 0 && _incoming[last].Kind == Kind.Move) _incoming[last] = move;
            else _incoming.Add(move);
        }
    }

    /// <summary>The left button went down or up at a window pixel.</summary>
    public void LeftButton(bool down, int windowX, int windowY)
    {
        lock (_gate)
        {
            _incoming.Add(new Event(Kind.Move, new Vector2(windowX, windowY)));
            _incoming.Add(new Event(down ? Kind.LeftDown : Kind.LeftUp));
        }
    }

    public void Escape(bool down) => Add(new Event(down ? Kind.EscapeDown : Kind.EscapeUp));

    /// <summary>The mouse's back (first side) button.</summary>
    public void BackButton(bool down) => Add(new Event(down ? Kind.BackButtonDown : Kind.BackButtonUp));

    /// <summary>Wheel steps, positive away from the player.</summary>
    public void Wheel(float steps) => Add(new Event(Kind.Wheel, new Vector2(0, steps)));

    public void Text(string text) => Add(new Event(Kind.Text, text: text));

    public void FullScreenKey() => Add(new Event(Kind.FullScreen));

    // What a play script does, in world units and through the same queue.
    void IScriptInput.Pointer(Vector2 world) => Add(new Event(Kind.MoveWorld, world));
    void IScriptInput.Primary(bool down) => Add(new Event(down ? Kind.LeftDown : Kind.LeftUp));
    void IScriptInput.Back(bool down) => Escape(down);
    void IScriptInput.Text(string text) => Text(text);

    private void Add(Event e)
    {
        lock (_gate) _incoming.Add(e);
    }

    /// <summary>
    /// Hands the events since the last call to <paramref name="input"/> in their order (window pixels through
    /// <paramref name="box"/>); with no input they are dropped. Returns how often F11 was pressed meanwhile.
    /// </summary>
    public int Deliver(InputState input, Letterbox box)
    {
        lock (_gate) (_incoming, _delivering) = (_delivering, _incoming);
        int fullScreen = 0;
        foreach (var e in _delivering)
        {
            switch (e.Kind)
            {
                case Kind.FullScreen: fullScreen++; break;
                case Kind.EscapeDown or Kind.EscapeUp: _escapeHeld = e.Kind == Kind.EscapeDown; FeedBack(input); break;
                case Kind.BackButtonDown or Kind.BackButtonUp: _backButtonHeld = e.Kind == Kind.BackButtonDown; FeedBack(input); break;
                case Kind.Move: input?.FeedPointer(box.WindowToViewport((int)e.Position.X, (int)e.Position.Y)); break;
                case Kind.MoveWorld: input?.FeedPointerWorld(e.Position); break;
                case Kind.LeftDown or Kind.LeftUp: input?.FeedPrimary(e.Kind == Kind.LeftDown); break;
                case Kind.Wheel: input?.FeedWheel(e.Position.Y); break;
                case Kind.Text: input?.FeedText(e.Text); break;
            }
        }
        _delivering.Clear();
        return fullScreen;
    }

    private void FeedBack(InputState input)
    {
        bool back = _escapeHeld || _backButtonHeld;
        if (back == _backFed || input == null) return;
        input.FeedBack(back);
        _backFed = back;
    }
}
