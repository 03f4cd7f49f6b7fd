namespace Brimvale.Engine;

/// <summary>
/// The data folder of a running game: resolved (see <see cref="DataDirectory"/>), created, and held by this
/// process through a lock on brimvale.lock, so a second copy of the game on the same folder cannot overwrite
/// the first one's progress. The operating system drops the lock when the process ends, however it ends.
/// A folder that cannot be created leaves the game without one (<see cref="Path"/> null: nothing is kept),
/// unless it was given on the command line.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "brimvale.lock";
    public const string LogFileName = "brimvale.log";

    private readonly List<string> _notes = new();
    private FileStream _lock;

    private DataFolder(string path) => Path = path;

    /// <summary>The folder, or null when there is none and nothing is kept in this run.</summary>
    public string Path { get; }

    /// <summary>Lines for the log: which fallback was taken, what could not be done.</summary>
    public IReadOnlyList<string> Notes => _notes;

    /// <summary>A game without a data folder (play scripts and tests keep their own).</summary>
    public static DataFolder None() => new(null);

    /// <exception cref="DataFolderException">The folder given on the command line cannot be created, or another copy of the game holds the folder.</exception>
    public static DataFolder Open(string cliOverride, Func<string, string> environment)
    {
        bool given = !string.IsNullOrWhiteSpace(cliOverride);
        var path = DataDirectory.Resolve(cliOverride, environment, out var note);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (given) throw new DataFolderException($"--data-dir {cliOverride}: the folder cannot be created ({e.Message})", inUse: false);
            var none = new DataFolder(null);
            if (note != null) none._notes.Add(note);
            none._notes.Add($"data folder: {path} cannot be created ({e.Message}); progress is not saved in this run");
            return none;
        }
        var folder = new DataFolder(path);
        if (note != null) folder._notes.Add(note);
        folder.Hold();
        return folder;
    }

    private void Hold()
    {
        var file = System.IO.Path.Combine(Path, LockFileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix); a second open of it fails.
            _lock = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            var line = $"data folder: {Path} is in use by another copy of Brimvale; this copy exits (close the other one first)";
            LogFile.Append(System.IO.Path.Combine(Path, LogFileName), line);
            throw new DataFolderException(line, inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _notes.Add($"data folder: {file} cannot be held ({e.Message}); a second copy of the game on this folder would not be stopped");
        }
    }

    /// <summary>The lock is held elsewhere: a sharing or lock violation on Windows, EWOULDBLOCK from flock (Linux 11, macOS 35) elsewhere.</summary>
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}

/// <summary>The data folder cannot be used: the message is the one line shown to the user.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, bool inUse) : base(message) => InUse = inUse;

    /// <summary>Another copy of the game holds the folder (else: the folder cannot be created).</summary>
    public bool InUse { get; }
}
