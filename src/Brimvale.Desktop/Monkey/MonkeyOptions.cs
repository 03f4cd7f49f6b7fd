using System.Globalization;

namespace Brimvale.Desktop;

/// <summary>What a monkey run plays: a range of levels, a number of random events per level, a seed.</summary>
public sealed class MonkeyOptions
{
    public const int DefaultEvents = 2000;

    public int FirstLevel { get; set; } = 1;
    public int LastLevel { get; set; } = 100;
    public int Events { get; set; } = DefaultEvents;
    public int Seed { get; set; } = 1;

    /// <summary>The ads while the monkey plays: "none" (never answer), "fill", "fail", or "offline" (fill, with no network).</summary>
    public string Ads { get; set; } = "none";

    public static readonly string[] AdModes = { "none", "fill", "fail", "offline" };

    /// <summary>Where the replay script of a failing level is written (default: the system's temp folder).</summary>
    public string ReplayDirectory { get; set; }

    /// <summary>"7" or "1-20"; throws <see cref="UsageException"/> on anything else.</summary>
    public void SetLevels(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2 || !TryLevel(parts[0], out int first) || !TryLevel(parts[^1], out int last) || last < first)
            throw new UsageException($"--levels takes N or A-B with 1 <= A <= B <= 100, not \"{text}\"");
        FirstLevel = first;
        LastLevel = last;
    }

    public void SetAds(string text)
    {
        if (!AdModes.Contains(text)) throw new UsageException($"--ads takes {string.Join(", ", AdModes)}, not \"{text}\"");
        Ads = text;
    }

    private static bool TryLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= 100;
}
