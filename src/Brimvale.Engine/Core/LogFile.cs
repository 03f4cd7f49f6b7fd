using System.Text;

namespace Brimvale.Engine;

/// <summary>
/// The log on disk (brimvale.log), one line per write. It never throws: a file that cannot be opened or
/// written (full disk, /dev/full, a folder in its place) is reported once on standard error, and the game
/// goes on without it. Every write goes to the end of the file, so a line another process appends (a second
/// copy of the game saying why it exits) is kept. A line that repeats the one before it (a screen that logs
/// every frame) is not written again: a count follows when another line comes or the log closes. The
/// previous run's log is kept as brimvale.log.1; when this run's log reaches <see cref="MaxBytes"/> it
/// becomes brimvale.log.1 in turn and a fresh one begins. A log that is a link (to /dev/null, elsewhere) is
/// written through and never moved.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private FileStream _stream;
    private bool _failed;
    private long _bytes;
    private string _last;
    private long _repeats;

    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private LogFile(string path, long maxBytes)
    {
        _path = path;
        MaxBytes = maxBytes;
    }

    /// <summary>Size at which the log is moved to brimvale.log.1 and begun afresh.</summary>
    public long MaxBytes { get; }

    /// <summary>Where the one-time reports go (standard error; tests replace it).</summary>
    public static TextWriter Errors { get; set; }

    /// <summary>Starts the log at <paramref name="path"/> afresh, the previous one kept beside it.</summary>
    public static LogFile Create(string path, long maxBytes = DefaultMaxBytes)
    {
        var log = new LogFile(path, maxBytes);
        log.Begin();
        return log;
    }

    private void Begin()
    {
        try
        {
            if (File.Exists(_path) && new FileInfo(_path).LinkTarget == null) File.Move(_path, _path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot be moved: it is written over.
        }
        try
        {
            _stream = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            _bytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e);
        }
    }

    /// <summary>Adds one line at the end of the log at <paramref name="path"/> (another process may be writing it); false if it could not.</summary>
    public static bool Append(string path, string line)
    {
        try
        {
            File.AppendAllText(path, line + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Whether lines still reach the file.</summary>
    public bool Working
    {
        get { lock (_gate) return _stream != null && !_failed; }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_stream == null || _failed) return;
            if (line == _last)
            {
                _repeats++;
                return;
            }
            WriteRepeats();
            _last = line;
            Put(line);
        }
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        long repeats = _repeats;
        _repeats = 0;
        Put($"[the line above {repeats} more time{(repeats == 1 ? "" : "s")}]");
    }

    private void Put(string line)
    {
        if (_stream == null || _failed) return;
        try
        {
            _stream.Seek(0, SeekOrigin.End);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            _stream.Write(bytes);
            _stream.Flush();
            _bytes += bytes.Length;
            if (_bytes < MaxBytes || new FileInfo(_path).LinkTarget != null) return;
            _stream.Dispose();
            _stream = null;
            Begin();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        Report($"the log {_path} cannot be written ({e.Message}); the game goes on without it");
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }

    /// <summary>One line on standard error (the callers see to it that each trouble is told once); never throws.</summary>
    internal static void Report(string text)
    {
        try
        {
            (Errors ?? Console.Error).WriteLine("Brimvale: " + text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            WriteRepeats();
            try { _stream?.Dispose(); }
            catch (IOException) { }
            _stream = null;
        }
    }
}
