using System.Buffers;
using System.Text.Json;

namespace Brimvale.Engine;

/// <summary>
/// The settings store on disk: integers by key in prefs.json of the data directory. Every change is written
/// at once and atomically (temp file in the same folder, flushed to disk, renamed over the old file), so a
/// crash leaves either the old or the new file, never a torn one. A file that cannot be read, is not a JSON
/// object of whole numbers or is over <see cref="MaxFileBytes"/> is set aside as prefs.json.corrupt-N and the
/// game starts fresh; if it cannot be set aside it is never written over: nothing is saved in this run. A
/// failing write is logged, the player is told once (<see cref="Notice"/>), and it is retried on a timer,
/// with every change and at <see cref="Dispose"/>. Nothing here throws at the game. Safe to use from any
/// thread.
/// </summary>
public sealed class JsonFilePrefs : IPrefs, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Largest progress file read; a bigger one is set aside unread.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const string CannotSaveNotice = "Progress cannot be saved";
    public const string NotSavedNotice = "Progress is not saved in this run";

    private readonly object _gate = new();
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _unsaved;
    private string _notSaving;
    private Timer _retry;
    private Action<string> _notice;
    private string _pendingNotice;
    private bool _noticeGiven;
    private bool _disposed;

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

    /// <summary>How often a failed write is tried again while changes are not on disk.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>True while a change is not yet on disk because the last write failed (or nothing is saved in this run).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _unsaved; }
    }

    /// <summary>Why nothing is written in this run (the file on disk could not be read nor set aside), else null.</summary>
    public string NotSavingReason
    {
        get { lock (_gate) return _notSaving; }
    }

    /// <summary>
    /// Tells the player, once per run, that progress is not being saved (the host shows it in its notice
    /// strip). A notice due before this is set is given when it is set.
    /// </summary>
    public Action<string> Notice
    {
        set
        {
            string pending;
            lock (_gate)
            {
                _notice = value;
                pending = _pendingNotice;
                _pendingNotice = null;
            }
            if (pending != null) value?.Invoke(pending);
        }
    }

    /// <summary>Test hook: runs after the temp file is written and flushed, before it replaces the old file.</summary>
    internal Action<string> BeforeReplace { get; set; }

    public int GetInt(string key)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : 0;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value && !_unsaved) return;
            _values[key] = value;
            Save();
        }
    }

    /// <summary>Writes what is not on disk yet, one last time (the game is closing); stops the retries.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _retry?.Dispose();
            _retry = null;
            if (_unsaved && _notSaving == null) Save();
            if (_unsaved && _notSaving == null) _log($"prefs: {FilePath} could not be saved before the game closed; the last changes are lost");
        }
    }

    private void Load()
    {
        DeleteLeftoverTemp();
        if (!File.Exists(FilePath)) return;
        string problem;
        try
        {
            var bytes = ReadAtMost(FilePath, MaxFileBytes);
            problem = bytes == null ? $"is over {MaxFileBytes / 1024} KB, too big for a progress file (not read)" : Parse(bytes);
            if (problem == null) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
        }
        _values.Clear();
        SetAside(problem);
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (then only that much is read).</summary>
    private static byte[] ReadAtMost(string file, int limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length, 0) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total > limit ? null : buffer[..total];
    }

    /// <summary>Fills the values from the file's bytes; returns what is wrong with them, or null.</summary>
    private string Parse(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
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
        string why = "no free name for it";
        for (int n = 1; n <= 10_000; n++)
        {
            var aside = $"{FilePath}.corrupt-{n}";
            if (Taken(aside)) continue;
            try
            {
                File.Move(FilePath, aside);
                _log($"prefs: {FilePath} {problem}; set aside as {Path.GetFileName(aside)}, starting fresh");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another name may have appeared meanwhile; anything else is a refusal of the file system.
                if (Taken(aside)) continue;
                why = e.Message;
                break;
            }
        }
        _notSaving = $"{FilePath} could not be read nor set aside";
        _log($"prefs: {FilePath} {problem}; it could not be set aside ({why}), so it is left as it is and progress is not saved until the game is started again");
        Tell(NotSavedNotice);
    }

    /// <summary>Whether something (a file, a folder, a link, even a broken one) has that name.</summary>
    private static bool Taken(string path)
    {
        try
        {
            return Path.Exists(path) || new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void DeleteLeftoverTemp()
    {
        try
        {
            if (System.IO.Directory.Exists(TempPath) && new DirectoryInfo(TempPath).LinkTarget == null) System.IO.Directory.Delete(TempPath);
            else if (Taken(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"prefs: could not remove the leftover {TempPath}: {e.Message}");
        }
    }

    /// <summary>The values as an indented JSON object, written without the serializer (its reflection would slow the first start).</summary>
    private static byte[] Serialize(SortedDictionary<string, int> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Save()
    {
        if (_notSaving != null)
        {
            _unsaved = true;
            return;
        }
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = Serialize(_values);
            try
            {
                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                BeforeReplace?.Invoke(TempPath);
                File.Move(TempPath, FilePath, overwrite: true);
            }
            catch (Exception)
            {
                // A partial temp file on a full disk would take the room the next try needs.
                TryDelete(TempPath);
                throw;
            }
            if (_unsaved) _log($"prefs: {FilePath} saved again");
            _unsaved = false;
            _retry?.Dispose();
            _retry = null;
        }
        catch (Exception e)
        {
            // Never a crash: the values stay in memory and are written by the next try.
            if (!_unsaved)
            {
                _log($"prefs: could not save {FilePath} ({e.GetType().Name}: {e.Message}); will retry every {RetryInterval.TotalSeconds:0} s, with the next change and when the game closes");
                Tell(CannotSaveNotice);
            }
            _unsaved = true;
            if (_retry == null && !_disposed) _retry = new Timer(_ => Retry(), null, RetryInterval, RetryInterval);
        }
    }

    private void Retry()
    {
        lock (_gate)
        {
            if (_disposed || !_unsaved) return;
            Save();
        }
    }

    private void Tell(string text)
    {
        if (_noticeGiven) return;
        _noticeGiven = true;
        if (_notice != null) _notice(text);
        else _pendingNotice = text;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
