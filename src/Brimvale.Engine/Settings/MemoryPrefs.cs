namespace Brimvale.Engine;

/// <summary>An in-memory store for tests and headless runs that keep nothing.</summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, int> _values = new();
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
}
