namespace Brimvale.Engine;

/// <summary>A TrueType font by resource path.</summary>
public sealed class FontAsset
{
    internal FontAsset(string path, string file)
    {
        Path = path;
        File = file;
    }

    public string Path { get; }
    public string File { get; }
}
