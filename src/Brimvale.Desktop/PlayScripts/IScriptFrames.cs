using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>How the runner advances frames: headless at once, or through the window (which draws each frame).</summary>
public interface IScriptFrames
{
    /// <summary>Runs one frame of the world (and shows it, in a window).</summary>
    void Step(World world);

    /// <summary>Saves the current frame as PNG; returns null when saved, "skipped ..." when there is no window, or the error.</summary>
    string Screenshot(World world, string file);

    /// <summary>Where the script's pointer, button, back key and text go for <paramref name="world"/>.</summary>
    IScriptInput Input(World world);
}

/// <summary>A play script's input, seen by the world from the next frame on.</summary>
public interface IScriptInput
{
    /// <summary>The pointer at a point in world units.</summary>
    void Pointer(Vector2 world);
    void Primary(bool down);
    void Back(bool down);

    /// <summary>Typed text ("\n" ends editing).</summary>
    void Text(string text);
}

/// <summary>Script input straight into a world's input state.</summary>
public sealed class DirectScriptInput(InputState input) : IScriptInput
{
    public void Pointer(Vector2 world) => input.FeedPointerWorld(world);
    public void Primary(bool down) => input.FeedPrimary(down);
    public void Back(bool down) => input.FeedBack(down);
    public void Text(string text) => input.FeedText(text);
}
