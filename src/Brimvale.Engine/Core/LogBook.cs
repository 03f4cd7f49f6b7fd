namespace Brimvale.Engine;

/// <summary>
/// The game's plain-line log: no levels, no time stamps. Lines go to every sink; the last lines are kept in
/// memory so tests and the play-script runner can read them.
/// </summary>
public sealed class LogBook
{
    private readonly List<Action<string>> _sinks = new();
    private readonly List<string> _lines = new();

    /// <summary>How many lines are kept in memory (older ones are dropped); 0 keeps none, the sinks only.</summary>
    public int Capacity { get; set; } = 100_000;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Number of exceptions caught at callback boundaries since the start.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The first exception logged, with its stack, for reports.</summary>
    public string FirstException { get; private set; }

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<string> sink) => _sinks.Remove(sink);

    public void Line(string text)
    {
        if (Capacity > 0)
        {
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, Math.Max(1, Capacity / 10));
            _lines.Add(text);
        }
        foreach (var sink in _sinks) sink(text);
    }

    /// <summary>Logs an exception caught at a callback boundary, with its stack trace.</summary>
    public void Exception(Exception e, string context)
    {
        ExceptionCount++;
        var text = $"Exception in {context}: {e}";
        FirstException ??= text;
        Line(text);
    }
}
