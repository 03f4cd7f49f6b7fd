using System.Diagnostics;
using System.Globalization;

namespace Brimvale.Desktop;

/// <summary>
/// Timings for --stats: when the first frame was drawn (from the start of the process), frames per second,
/// and per frame the time spent stepping the world and drawing the scene, the longest frame (step and drawing
/// together: over 16.7 ms a frame is dropped) and the bytes allocated on the game thread. The run's figures
/// leave out the first <see cref="WarmUpFrames"/> frames, where loading and compiling dominate; a span
/// (<see cref="TakeSpan"/>, one per play-script step) counts every frame in it.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 30;

    /// <summary>Sums over a run of frames.</summary>
    private struct Totals
    {
        public long Frames;
        public double Step, Draw, StepMax, DrawMax, FrameMax;
        public long StepBytes, DrawBytes;

        public void Add(double step, double draw, long stepBytes, long drawBytes)
        {
            Frames++;
            Step += step;
            Draw += draw;
            StepMax = Math.Max(StepMax, step);
            DrawMax = Math.Max(DrawMax, draw);
            FrameMax = Math.Max(FrameMax, step + draw);
            StepBytes += stepBytes;
            DrawBytes += drawBytes;
        }
    }

    private readonly Stopwatch _watch = new();
    private readonly Stopwatch _steady = new();
    private long _bytesAtStart;
    private double _frameStep;
    private long _frameStepBytes;
    private long _frames;
    private Totals _run, _span;
    private int _drawCalls, _quads;

    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    public void BeginStep()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
    }

    /// <summary>Ends a world step; several steps before one drawing (a slow frame caught up) add up.</summary>
    public void EndStep()
    {
        _frameStep += _watch.Elapsed.TotalMilliseconds;
        _frameStepBytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
    }

    public void BeginDraw()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
    }

    public void EndDraw(int drawCalls, int quads)
    {
        double draw = _watch.Elapsed.TotalMilliseconds;
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        double step = _frameStep;
        long stepBytes = _frameStepBytes;
        _frameStep = 0;
        _frameStepBytes = 0;
        _drawCalls = drawCalls;
        _quads = quads;
        _frames++;
        _span.Add(step, draw, stepBytes, drawBytes);
        if (_frames == 1) FirstFrameMilliseconds = SinceProcessStart();
        if (_frames == WarmUpFrames) _steady.Start();
        if (_frames <= WarmUpFrames) return;
        _run.Add(step, draw, stepBytes, drawBytes);
    }

    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public static double PeakMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    public IEnumerable<string> Report()
    {
        yield return F($"stats: first frame drawn {FirstFrameMilliseconds:0} ms after the process started");
        if (_run.Frames > 0)
        {
            double seconds = _steady.Elapsed.TotalSeconds;
            long n = _run.Frames;
            yield return F($"stats: {n} frames after warm-up in {seconds:0.00} s: {n / seconds:0.0} frames per second, {1000 * seconds / n:0.00} ms per frame");
            yield return F($"stats: world step {_run.Step / n:0.000} ms mean, {_run.StepMax:0.000} ms max; drawing {_run.Draw / n:0.000} ms mean, {_run.DrawMax:0.000} ms max");
            yield return F($"stats: longest frame {_run.FrameMax:0.0} ms (world step and drawing)");
            yield return F($"stats: allocated per frame: world step {_run.StepBytes / (double)n:0} B, drawing {_run.DrawBytes / (double)n:0} B");
            yield return F($"stats: last frame {_drawCalls} draw calls, {_quads} quads");
        }
        yield return F($"stats: peak memory {PeakMegabytes():0} MB");
    }

    /// <summary>One line on the frames since the previous call (null when none was drawn), and starts a new span.</summary>
    public string TakeSpan()
    {
        var s = _span;
        _span = default;
        if (s.Frames == 0) return null;
        long n = s.Frames;
        return F($"stats: {n} frames, world step {s.Step / n:0.000} ms + drawing {s.Draw / n:0.000} ms mean, longest frame {s.FrameMax:0.0} ms (step {s.StepMax:0.0}, drawing {s.DrawMax:0.0}), allocated {s.StepBytes / (double)n:0} + {s.DrawBytes / (double)n:0} B a frame, last frame {_drawCalls} draw calls, {_quads} quads");
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
