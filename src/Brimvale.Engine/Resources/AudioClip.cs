/*
 * Describes one sound by path, file and format figures, set once when ResourceStore has checked
 * the WAV's headers; the samples themselves are not held.
 */
namespace Brimvale.Engine;

/// <summary>A sound by resource path (a PCM WAV file).</summary>
public sealed class AudioClip
{
    internal AudioClip(string path, string file, int sampleRate, int channels, int bitsPerSample, float length)
    {
        Path = path;
        File = file;
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        Length = length;
    }

    public string Path { get; }
    public string File { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int BitsPerSample { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// "ui/click" has its last slash at 2, so the slice from 3 gives "click"; without a slash,
    /// LastIndexOf returns -1 and the whole path is kept.
    /// </summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => Path;
}
