using System.Globalization;
using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// Values a build supplies (assets/settings.json, overridable by a user file), with typed access. The base
/// file defines the known keys; an override file may only change them. Values are JSON strings or numbers.
/// Secret values (keys, signatures) never appear in messages.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>Largest settings file read; a bigger one is not a settings file.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads <paramref name="baseFile"/> and then, if it exists, <paramref name="overrideFile"/>. Throws
    /// <see cref="SettingsException"/> for a missing or malformed base file (the shipped settings are broken).
    /// An override file that cannot be used (bad or empty JSON, a key given twice, a key the base file does
    /// not define) is ignored as a whole, left where it is, and logged: the game starts on the shipped settings.
    /// </summary>
    public static BuildSettings Load(string baseFile, string overrideFile = null, Action<string> log = null)
    {
        var settings = new BuildSettings();
        if (!File.Exists(baseFile)) throw new SettingsException($"{baseFile}: the build settings file is missing");
        foreach (var (key, value) in ReadFile(baseFile)) settings._values[key] = value;
        if (overrideFile == null || !File.Exists(overrideFile)) return settings;
        List<(string Key, string Value)> overrides;
        try
        {
            overrides = ReadFile(overrideFile);
            foreach (var (key, _) in overrides)
                if (!settings._values.ContainsKey(key))
                    throw new SettingsException($"{overrideFile}: unknown setting \"{key}\" (the known settings are the keys of {baseFile})");
        }
        catch (SettingsException e)
        {
            log?.Invoke($"settings: {e.Message}; the file is ignored and the game runs on the shipped settings");
            return settings;
        }
        foreach (var (key, value) in overrides) settings._values[key] = value;
        log?.Invoke($"settings: {overrideFile} overrides {(overrides.Count == 0 ? "nothing" : string.Join(", ", overrides.Select(o => o.Key)))}");
        return settings;
    }

    private static List<(string Key, string Value)> ReadFile(string file)
    {
        string text;
        try
        {
            if (new FileInfo(file).Length > MaxFileBytes) throw new SettingsException($"{file}: is over {MaxFileBytes / 1024} KB, too big for a settings file");
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{file}: cannot be read: {e.Message}");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{file}: bad JSON at line {e.LineNumber + 1}: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SettingsException($"{file}: expected an object of settings");
            var result = new List<(string, string)>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new SettingsException($"{file}: setting \"{p.Name}\" is given twice");
                string value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    _ => throw new SettingsException($"{file}: setting \"{p.Name}\" must be a string or a number"),
                };
                result.Add((p.Name, value));
            }
            return result;
        }
    }

    public IEnumerable<string> Keys => _values.Keys;

    public bool Has(string key) => _values.ContainsKey(key);

    public string GetString(string key) =>
        _values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"no build setting \"{key}\"");

    public int GetInt(string key)
    {
        if (TryParseInt(GetString(key), out var result)) return result;
        throw new FormatException($"build setting \"{key}\" = {Shown(key)} is not a whole number");
    }

    public bool TryGetString(string key, out string value) => _values.TryGetValue(key, out value);

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return _values.TryGetValue(key, out var text) && TryParseInt(text, out value);
    }

    /// <summary>Sets or adds a value (the play-script runner sets values for a run).</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    /// <summary>Whether a key holds a secret (an SDK key, a signature): its value is never logged or shown.</summary>
    public static bool IsSecret(string key)
    {
        var last = key[(key.LastIndexOf('.') + 1)..];
        return last.Contains("key", StringComparison.OrdinalIgnoreCase)
            || last.Contains("signature", StringComparison.OrdinalIgnoreCase)
            || last.Contains("secret", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The value as it may appear in a log line: quoted, or "(hidden)" for secrets.</summary>
    public string Shown(string key) =>
        IsSecret(key) ? "(hidden)" : _values.TryGetValue(key, out var v) ? $"\"{v}\"" : "(not set)";

    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
