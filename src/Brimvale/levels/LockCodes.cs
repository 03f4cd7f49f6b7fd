using System.Globalization;
using Brimvale.Engine;

/// <summary>
/// The lock codes of the rooms, read from their build settings. The lock and the clue drawn in the room
/// both read a code here, so they agree even when a setting is broken: a value that is not a four-digit
/// code is logged once and the room falls back to its shipped code.
/// </summary>
public static class LockCodes
{
    private static readonly Dictionary<string, int> Shipped = new() { ["lockCode.level3"] = 4721 };

    private sealed class Reported
    {
        public readonly HashSet<string> Keys = new();
    }

    /// <summary>The four-digit code (1000-9999) under <paramref name="key"/>, or the room's shipped code.</summary>
    public static int Get(string key)
    {
        var world = World.Current;
        if (world.Settings.TryGetString(key, out var text)
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var code)
            && code is >= 1000 and <= 9999)
            return code;
        int fallback = Shipped.TryGetValue(key, out var shipped) ? shipped : 1000;
        if (world.Single<Reported>().Keys.Add(key))
            world.Log.Line($"build setting {key}: \"{text}\" is not a four-digit code from 1000 to 9999; the room uses {fallback}");
        return fallback;
    }
}
