using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>How the runner advances frames: headless at once, or through the window (which draws each frame).</summary>
public interface IScriptFrames
{
    /// <summary>Runs one frame of the world (and shows it, in a window).</summary>
    void Step(World world);

    /// <summary>Saves the current frame as PNG; returns null when saved, "skipped ..." when there is no window, or the error.</summary>
    string Screenshot(World world, string file);
}
