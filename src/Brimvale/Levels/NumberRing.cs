using System.Numerics;
using Brimvale.Engine;
using static Contoll.LevelBase;

namespace Contoll;

/// <summary>
/// Dots that show the numbers 1 to N, joined by red strokes in ascending order and the last back to the first.
/// A stroke from a dot counts when it is let go on the dot showing the next number; anywhere else it collapses.
/// The play area's counter holds how many dots, from the first, have their line drawn.
/// </summary>
public sealed class NumberRing
{
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly string _prefix;
    private readonly int _count;
    private readonly Vector3 _lift;
    private readonly bool _endOnDot;

    /// <param name="prefix">The dots' names without their number ("level62_Btn_").</param>
    /// <param name="count">The dots are numbered 1 to <paramref name="count"/>.</param>
    /// <param name="lift">Added to both ends of a line, so that it is drawn off the dots' centres.</param>
    /// <param name="endOnDot">A counted line ends on the next dot (plus the lift); otherwise where the finger left it.</param>
    public NumberRing(string prefix, int count, Vector3 lift = default, bool endOnDot = false)
    {
        _prefix = prefix;
        _count = count;
        _lift = lift;
        _endOnDot = endOnDot;
    }

    /// <summary>A stroke starts at <paramref name="dot"/>: its line, red and 0.1 wide, with no length yet. Returns the line, or none.</summary>
    public LineRenderer Begin(SceneObject dot)
    {
        var line = Stroke.Begin(dot, _lift);
        Stroke.Paint(line, Red, 0.1f);
        return line;
    }

    /// <summary>
    /// The stroke from <paramref name="from"/> is let go at (x, y): kept on the next dot, collapsed anywhere else;
    /// then the counter is set to the lines drawn in order. Returns true when the ring is closed. Without a line
    /// (a touch on something that is no dot) nothing changes.
    /// </summary>
    public bool End(SceneObject from, LineRenderer line, float x, float y)
    {
        if (line == null) return false;
        var hit = Stroke.HitAt(x, y);
        if (hit && Stroke.ShowsNext(from, hit.Owner, _prefix + _count))
        {
            if (_endOnDot) Stroke.Keep(line, hit.Owner.Transform.Position + _lift);
        }
        else
        {
            Stroke.Collapse(line);
        }
        Area.doneCounter = Stroke.DrawnInOrder(_prefix, _count);
        return Area.doneCounter == _count;
    }
}
