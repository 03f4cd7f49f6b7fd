using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// The settings store on disk: integers by key in prefs.json of the data directory. Every change is written
/// at once and atomically (temp file in the same folder, flushed to disk, renamed over the old file), so a
/// crash leaves either the old or the new file, never a torn one. A corrupt or unreadable file is set aside
/// as prefs.json.corrupt-N and the game starts fresh; a failing write is logged and retried on the next
/// change. Nothing here throws at the game.
/// </summary>
public sealed class JsonFilePrefs : IPrefs
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _unsaved;

    public JsonFilePrefs(string directory, Action<string> log)
    {
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        _log = log ?? (_ => { });
        Load();
    }

    public string Directory { get; }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>True while a change is not yet on disk because the last write failed.</summary>
    public bool HasUnsavedChanges => _unsaved;

    /// <summary>Test hook: runs after the temp file is written and flushed, before it replaces the old file.</summary>
    internal Action<string> BeforeReplace { get; set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value && !_unsaved) return;
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        DeleteLeftoverTemp();
        if (!File.Exists(FilePath)) return;
        string problem;
        try
        {
            var text = File.ReadAllText(FilePath);
            problem = Parse(text);
            if (problem == null) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
        }
        _values.Clear();
        SetAside(problem);
    }

    /// <summary>Fills the values from the file's text; returns what is wrong with it, or null.</summary>
    private string Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return "is not valid JSON: " + e.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "is not a JSON object of keys and whole numbers";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    return $"has a value for \"{p.Name}\" that is not a 32-bit whole number";
                _values[p.Name] = v;
            }
        }
        return null;
    }

    private void SetAside(string problem)
    {
        for (int n = 1; ; n++)
        {
            var aside = $"{FilePath}.corrupt-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside);
                _log($"prefs: {FilePath} {problem}; set aside as {Path.GetFileName(aside)}, starting fresh");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log($"prefs: {FilePath} {problem}; could not set it aside ({e.Message}), starting fresh");
            }
            return;
        }
    }

    private void DeleteLeftoverTemp()
    {
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"prefs: could not remove the leftover {TempPath}: {e.Message}");
        }
    }

    private void Save()
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, FilePath, overwrite: true);
            if (_unsaved) _log($"prefs: {FilePath} saved again");
            _unsaved = false;
        }
        catch (Exception e)
        {
            // Never a crash: the values stay in memory and the next change writes them all.
            if (!_unsaved) _log($"prefs: could not save {FilePath} ({e.GetType().Name}: {e.Message}); will retry on the next change");
            _unsaved = true;
        }
    }
}
