using System.Globalization;

namespace Brimvale.Desktop;

/// <summary>
/// brimvale.log in the data folder. The previous run's log is kept as brimvale.log.1; when this run's log
/// reaches <see cref="MaxBytes"/> it becomes brimvale.log.1 in turn and a fresh one is begun, so the two never
/// hold much more than twice the cap. A line that repeats the one before it (a screen that logs every frame)
/// is not written again: a count follows when a different line comes or the log is closed. A log that cannot
/// be written says so once on the console and the game goes on without it; lines may come from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "brimvale.log";
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly string _path;
    private readonly object _gate = new();
    private StreamWriter _writer;
    private long _bytes;
    private string _last;
    private long _repeats;

    private LogFile(string path, long maxBytes)
    {
        _path = path;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    /// <summary>Begins this run's log in <paramref name="dataDirectory"/>, the previous one kept; null (said on the console) when it cannot be written.</summary>
    public static LogFile Open(string dataDirectory, long maxBytes = DefaultMaxBytes)
    {
        var log = new LogFile(Path.Combine(dataDirectory, FileName), maxBytes);
        lock (log._gate) return log.Begin() ? log : null;
    }

    public void Line(string text)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            if (text == _last)
            {
                _repeats++;
                return;
            }
            WriteRepeats();
            _last = text;
            Write(text);
        }
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        long repeats = _repeats;
        _repeats = 0;
        Write(string.Create(CultureInfo.InvariantCulture, $"[the line above {repeats} more time{(repeats == 1 ? "" : "s")}]"));
    }

    private void Write(string text)
    {
        try
        {
            _writer.WriteLine(text);
            _bytes += text.Length + 1;
            if (_bytes < MaxBytes) return;
            _writer.Dispose();
            _writer = null;
            Begin();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            GiveUp(e);
        }
    }

    /// <summary>Moves the log there is to brimvale.log.1 and starts an empty one; false when that fails.</summary>
    private bool Begin()
    {
        try
        {
            File.Move(_path, _path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // None yet, or it cannot be moved: it is then written over.
        }
        try
        {
            _writer = new StreamWriter(_path, append: false) { AutoFlush = true };
            _bytes = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
            return false;
        }
    }

    private void GiveUp(Exception e)
    {
        Console.Error.WriteLine($"Brimvale.Desktop: cannot write the log {_path}: {e.Message}");
        try { _writer?.Dispose(); }
        catch (Exception) { }
        _writer = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_writer == null) return;
            WriteRepeats();
            _writer?.Dispose();
            _writer = null;
        }
    }
}
