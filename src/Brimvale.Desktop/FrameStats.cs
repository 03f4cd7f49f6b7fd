using System.Diagnostics;
using System.Globalization;

namespace Brimvale.Desktop;

/// <summary>
/// Timings for --stats: when the first frame was drawn (from the start of the process), frames per second,
/// and per frame the time spent stepping the world and drawing the scene. Means and maxima leave out the
/// first <see cref="WarmUpFrames"/> frames, where loading and compiling dominate.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 30;

    private readonly Stopwatch _watch = new();
    private readonly Stopwatch _steady = new();
    private long _frames;
    private long _steadyFrames;
    private double _stepSum, _stepMax, _drawSum, _drawMax;
    private int _drawCalls, _quads;

    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    public void BeginStep() => _watch.Restart();

    public void EndStep()
    {
        double ms = _watch.Elapsed.TotalMilliseconds;
        if (_frames < WarmUpFrames) return;
        _stepSum += ms;
        _stepMax = Math.Max(_stepMax, ms);
    }

    public void BeginDraw() => _watch.Restart();

    public void EndDraw(int drawCalls, int quads)
    {
        double ms = _watch.Elapsed.TotalMilliseconds;
        _frames++;
        if (_frames == 1) FirstFrameMilliseconds = SinceProcessStart();
        if (_frames == WarmUpFrames) _steady.Start();
        if (_frames <= WarmUpFrames) return;
        _steadyFrames++;
        _drawSum += ms;
        _drawMax = Math.Max(_drawMax, ms);
        _drawCalls = drawCalls;
        _quads = quads;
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
        if (_steadyFrames > 0)
        {
            double seconds = _steady.Elapsed.TotalSeconds;
            yield return F($"stats: {_steadyFrames} frames after warm-up in {seconds:0.00} s: {_steadyFrames / seconds:0.0} frames per second, {1000 * seconds / _steadyFrames:0.00} ms per frame");
            yield return F($"stats: world step {_stepSum / _steadyFrames:0.000} ms mean, {_stepMax:0.000} ms max; drawing {_drawSum / _steadyFrames:0.000} ms mean, {_drawMax:0.000} ms max");
            yield return F($"stats: last frame {_drawCalls} draw calls, {_quads} quads");
        }
        yield return F($"stats: peak memory {PeakMegabytes():0} MB");
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
