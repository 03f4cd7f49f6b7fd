using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// A line drawn by the finger from a touched dot: it starts with no length on the dot, its end follows the
/// pointer, and at the release it is either kept (ending on the dot or point it was drawn to) or collapsed
/// back onto its start. The line is the touched dot's own two-point line renderer, so every dot keeps the
/// last line drawn from it. All calls accept a dot without a line renderer and then do nothing.
/// </summary>
public static class Stroke
{
    /// <summary>
    /// Starts a stroke from <paramref name="dot"/>: its line renderer, switched to world-space points, with both
    /// points on the dot's world position plus <paramref name="lift"/>. Returns the line, or none.
    /// </summary>
    public static LineRenderer Begin(SceneObject dot, Vector3 lift = default)
    {
        var line = dot ? dot.GetComponent<LineRenderer>() : null;
        if (line == null) return null;
        var start = dot.Transform.Position + lift;
        line.PositionCount = 2;
        line.SetPosition(0, start);
        line.SetPosition(1, start);
        line.UseWorldSpace = true;
        return line;
    }

    /// <summary>The end of the line follows the pointer at (x, y, z).</summary>
    public static void Follow(LineRenderer line, float x, float y, float z = 0)
    {
        if (line == null || line.PositionCount < 2) return;
        line.SetPosition(1, new Vector3(x, y, z));
    }

    /// <summary>The collider under the release point (the one drawn on top), or none.</summary>
    public static Collider HitAt(float x, float y) => World.Current.Physics.OverlapPoint(new Vector2(x, y));

    /// <summary>The stroke stays drawn, ending at <paramref name="end"/>.</summary>
    public static void Keep(LineRenderer line, Vector3 end)
    {
        if (line == null || line.PositionCount < 2) return;
        line.SetPosition(1, end);
    }

    /// <summary>The end goes back onto the start: the line has no length and shows nothing.</summary>
    public static void Collapse(LineRenderer line)
    {
        if (line == null || line.PositionCount < 2) return;
        line.SetPosition(1, line.GetPosition(0));
    }

    /// <summary>Both ends go to the scene's origin: the line shows nothing, wherever it was drawn.</summary>
    public static void Clear(LineRenderer line)
    {
        if (line == null || line.PositionCount < 2) return;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
    }

    /// <summary>One colour and one width from the start of the line to its end.</summary>
    public static void Paint(LineRenderer line, Color color, float width)
    {
        if (line == null) return;
        line.StartColor = color;
        line.EndColor = color;
        line.StartWidth = width;
        line.EndWidth = width;
    }

    /// <summary>
    /// Whether <paramref name="hit"/> shows the number after the one <paramref name="from"/> shows, or 1 when
    /// <paramref name="from"/> is the dot named <paramref name="last"/> (the ring closes). Something that shows no
    /// number is never next, so a stroke released on it collapses.
    /// </summary>
    public static bool ShowsNext(SceneObject from, SceneObject hit, string last)
    {
        if (LevelBase.NumberShown(from) is not int c || LevelBase.NumberShown(hit) is not int h) return false;
        return h == c + 1 || (from.Name == last && h == 1);
    }

    /// <summary>
    /// How many of the dots PREFIX + 1, PREFIX + 2, ... (up to <paramref name="count"/>) have their line drawn, counted
    /// in order up to the first one that has not (or is gone).
    /// </summary>
    public static int DrawnInOrder(string prefix, int count)
    {
        int drawn = 0;
        while (drawn < count)
        {
            var dot = World.Current.Find(prefix + (drawn + 1));
            if (!dot || !IsDrawn(dot.GetComponent<LineRenderer>())) break;
            drawn++;
        }
        return drawn;
    }

    /// <summary>Whether the line has been drawn out: its two points differ in x.</summary>
    public static bool IsDrawn(LineRenderer line) =>
        line != null && line.PositionCount >= 2 && line.GetPosition(0).X != line.GetPosition(1).X;
}
