using System.Numerics;

namespace Brimvale.Engine;

/// <summary>A picture by resource path; the host rasterises it, the engine knows its size.</summary>
public sealed class Sprite
{
    internal Sprite(string path, string file, Vector2 size)
    {
        Path = path;
        File = file;
        Size = size;
    }

    /// <summary>Resource path without extension ("batton/sound-on").</summary>
    public string Path { get; }

    /// <summary>The file on disk (.svg or .png).</summary>
    public string File { get; }

    /// <summary>Natural size in canvas units (the SVG's viewBox, or the PNG's pixels).</summary>
    public Vector2 Size { get; }

    /// <summary>Last segment of the path, as a player-facing name ("sound-on").</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => Path;
}
