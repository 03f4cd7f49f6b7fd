using System.Text;

namespace Brimvale.Engine;

/// <summary>
/// The log on disk (brimvale.log), one line per write. It never throws: a file that cannot be opened or
/// written (full disk, /dev/full, a folder in its place) is reported once on standard error, and the game
/// goes on without it. Every write goes to the end of the file, so a line another process appends (a second
/// copy of the game saying why it exits) is kept.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private FileStream _stream;
    private bool _failed;

    private LogFile(string path) => _path = path;

    /// <summary>Where the one-time reports go (standard error; tests replace it).</summary>
    public static TextWriter Errors { get; set; }

    /// <summary>Starts the log at <paramref name="path"/> afresh.</summary>
    public static LogFile Create(string path)
    {
        var log = new LogFile(path);
        try
        {
            log._stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Fail(e);
        }
        return log;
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
            try
            {
                _stream.Seek(0, SeekOrigin.End);
                _stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                Fail(e);
            }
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
            try { _stream?.Dispose(); }
            catch (IOException) { }
            _stream = null;
        }
    }
}
