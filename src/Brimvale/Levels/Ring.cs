using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Six touch points joined into a closed ring by strokes drawn from each point to the next, 1 → 2 → … → 6 → 1.
/// The play area's counter holds the finished strokes; only the point a stroke may start from has its collider
/// on, and the point it must end on is switched on while the stroke is drawn. After five strokes point 1 takes
/// the name of point 7, so that the sixth stroke, from point 6, is drawn to "the next point" like every other.
/// </summary>
public sealed class Ring
{
    private const int Points = 6;
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly string _prefix;

    /// <param name="prefix">The points' names without their number ("level78_btn_").</param>
    public Ring(string prefix) => _prefix = prefix;

    private string Point(int n) => _prefix + n;

    /// <summary>A stroke starts at <paramref name="point"/>: its line, red, with no length yet. Returns the line.</summary>
    public LineRenderer Begin(SceneObject point)
    {
        var line = Stroke.Begin(point);
        Stroke.Paint(line, Red, 0.1f);
        LevelBase.SetEnabled<Collider>(point, false);
        LevelBase.SetEnabled<Collider>(Point(LevelBase.Area.doneCounter + 2), true);
        return line;
    }

    /// <summary>The point stays put; the line's end follows the finger.</summary>
    public static void Follow(LineRenderer line, float x, float y) => Stroke.Follow(line, x, y);

    /// <summary>
    /// The stroke is let go at (x, y). On the next point it stays drawn, ending where the finger left it, and
    /// counts; anywhere else the line goes to the scene's origin (it shows nothing) and the stroke may start
    /// again from the same point. Returns true for the stroke that closes the ring.
    /// </summary>
    public bool End(LineRenderer line, float x, float y)
    {
        var area = LevelBase.Area;
        var hit = Stroke.HitAt(x, y);
        if (hit && hit.Owner.Name == Point(area.doneCounter + 2))
        {
            LevelBase.SetEnabled<Collider>(Point(area.doneCounter + 1), false);
            area.doneCounter++;
            if (area.doneCounter == Points - 1)
            {
                var first = LevelBase.Find(Point(1));
                if (first) first.Name = Point(Points + 1);
            }
            else if (area.doneCounter == Points)
            {
                LevelBase.SetEnabled<Collider>(Point(Points + 1), false);
                return true;
            }
            return false;
        }
        Stroke.Clear(line);
        LevelBase.SetEnabled<Collider>(Point(area.doneCounter + 1), true);
        LevelBase.SetEnabled<Collider>(Point(area.doneCounter + 2), false);
        return false;
    }
}
