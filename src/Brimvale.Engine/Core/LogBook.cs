namespace Brimvale.Engine;

/// <summary>
/// The game's plain-line log: no levels, no time stamps. Lines go to every sink; the last lines are kept in
/// memory so tests and the play-script runner can read them. Safe to write from any thread (the picture
/// cache and the clipboard log from the thread pool), and never throws at the caller: a sink that fails is
/// reported once on standard error and the line still reaches the others.
/// </summary>
public sealed class LogBook
{
    private readonly object _gate = new();
    private readonly List<Action<string>> _sinks = new();
    private readonly HashSet<Action<string>> _failedSinks = new();
    private readonly List<string> _lines = new();

    /// <summary>How many lines are kept in memory (older ones are dropped); 0 keeps none, the sinks only.</summary>
    public int Capacity { get; set; } = 100_000;

    /// <summary>The lines kept, as they are now.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Number of exceptions caught at callback boundaries since the start.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The first exception logged, with its stack, for reports.</summary>
    public string FirstException { get; private set; }

    public void AddSink(Action<string> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(Action<string> sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Line(string text)
    {
        lock (_gate)
        {
            if (Capacity > 0)
            {
                if (_lines.Count >= Capacity) _lines.RemoveRange(0, Math.Max(1, Capacity / 10));
                _lines.Add(text);
            }
            for (int i = 0; i < _sinks.Count; i++)
            {
                var sink = _sinks[i];
                try
                {
                    sink(text);
                }
                catch (Exception e)
                {
                    if (_failedSinks.Add(sink)) LogFile.Report($"a log sink failed ({e.GetType().Name}: {e.Message}); its later failures are not reported");
                }
            }
        }
    }

    /// <summary>Logs an exception caught at a callback boundary, with its stack trace.</summary>
    public void Exception(Exception e, string context)
    {
        var text = $"Exception in {context}: {e}";
        lock (_gate)
        {
            ExceptionCount++;
            FirstException ??= text;
            Line(text);
        }
    }
}
