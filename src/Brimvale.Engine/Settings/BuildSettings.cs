namespace Brimvale.Engine;

/// <summary>Values a build supplies (assets/settings.json, overridable by a user file), with typed access.</summary>
public sealed class BuildSettings
{
    private readonly Dictionary<string, string> _values = new();

    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"no build setting \"{key}\"");

    public bool TryGetString(string key, out string value) => _values.TryGetValue(key, out value);

    public int GetInt(string key) => int.Parse(GetString(key), System.Globalization.CultureInfo.InvariantCulture);

    public void Set(string key, string value) => _values[key] = value;
}
