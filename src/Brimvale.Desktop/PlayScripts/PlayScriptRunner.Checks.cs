/*
 * Compares the running game with what a script says it should be, and describes objects for the
 * script's reader. Check picks the comparison by the word after "expect", finds the named object,
 * parses the wanted value and returns null on a match or a sentence with the actual state. A
 * ScriptException is thrown instead when the comparison cannot be made, for example when the
 * object lacks the needed component; RunStep reports both as a failed step. The log checks share
 * _log and _logCursor, so their result depends on the log checks that ran before them. Describe
 * only fills in the detail of a show step.
 */
using System.Numerics;
using System.Text;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>The runner's checks: every `expect`, and `show`.</summary>
public sealed partial class PlayScriptRunner
{
    /// <summary>`expect LABEL INT`: the game's value read after the step's words are checked.</summary>
    private static string ExpectWhole(ScriptStep step, string label, Func<int> read)
    {
        step.Expect(3);
        int want = step.Integer(2), have = read();
        return have == want ? null : $"{label} is {have}";
    }

    /// <summary>`expect LABEL true|false`.</summary>
    private static string ExpectFlag(ScriptStep step, string label, Func<bool> read)
    {
        step.Expect(3);
        bool want = step.Flag(2), have = read();
        return have == want ? null : $"{label} is {Word(have)}";
    }

    /// <summary>
    /// Word counts passed to Expect include "expect" itself, so "expect stored coins 5" has four
    /// words and its value is at index 3. Where two counts are given, the last word is an optional
    /// tolerance.
    /// </summary>
    private string Check(ScriptStep step)
    {
        if (step.Words.Length < 2) throw new ScriptException("expect what?");
        switch (step.Words[1])
        {
            case "active":
                step.Expect(3);
                Started();
                return Resolve(_world, step.Words[2]) != null ? null : $"{step.Words[2]} not found";
            case "missing":
            {
                step.Expect(3);
                Started();
                var found = Resolve(_world, step.Words[2]);
                // A failure prints the path of the object found, since several objects can share a
                // name.
                return found == null ? null : $"{step.Words[2]} is active ({found.Path})";
            }
            case "solved":
                step.Expect(2);
                Started();
                // A level counts as solved when the button of this name can be found, so renaming
                // that object breaks the check.
                return _world.Find("CompleteNextBtn") != null ? null : "no CompleteNextBtn";
            case "stored":
            {
                step.Expect(4);
                // There is no Started call here: the prefs exist from StartFresh on, so stored
                // values can be checked before start too.
                int want = step.Integer(3), have = _world.Prefs.GetInt(step.Words[2]);
                return have == want ? null : $"{step.Words[2]} is {have}";
            }
            case "level":
                return ExpectWhole(step, "level", () => Session().WhichLevel);
            case "counter":
                return ExpectWhole(step, "counter", () => Session().DoneCounter);
            case "input":
                return ExpectFlag(step, "input", () => Session().InputFlag);
            case "sound":
                return ExpectFlag(step, "sound", () => Session().MusicOn);
            case "text":
            {
                if (step.Words.Length < 3) throw new ScriptException("expect text needs NAME TEXT");
                var obj = Object(step.Words[2]);
                var want = step.RestAfter(3);
                // Having no text component is an error in the script, while text that differs is
                // an ordinary failed check.
                var have = ShownText(obj) ?? throw new ScriptException($"{step.Words[2]} has no text field or input field");
                return have == want ? null : $"{step.Words[2]} shows \"{Escape(have)}\"";
            }
            case "log":
            {
                var want = step.RestAfter(2);
                // Looks for a line equal to the wanted text, starting at the cursor, and moves the
                // cursor just past the match. Successive log checks must therefore follow the
                // order of logging: with lines A, B, A, expecting B and then A holds, and a
                // further A fails. A failed search leaves the cursor where it was.
                for (int i = _logCursor; i < _log.Count; i++)
                {
                    if (_log[i] != want) continue;
                    _logCursor = i + 1;
                    return null;
                }
                return "no such log line" + RecentLog();
            }
            case "nolog":
            {
                var unwanted = step.RestAfter(2);
                // Covers only the lines since the last matched log check, up to now, and does not
                // move the cursor. The same step can therefore hold early in a script and fail
                // later.
                for (int i = _logCursor; i < _log.Count; i++)
                    if (_log[i] == unwanted) return "the line was logged";
                return null;
            }
            case "angle":
            {
                step.Expect(4, 5);
                var obj = Object(step.Words[2]);
                float want = step.Number(3), tol = step.Words.Length > 4 ? step.Number(4) : 0.5f;
                float have = obj.Transform.EulerAngles.Z;
                float diff = MathF.Abs(Angles.Normalize(have - want));
                // Takes the shorter way round the circle: 10 and 350 degrees differ by 20, not
                // 340, so angles on either side of zero compare as neighbours.
                diff = MathF.Min(diff, 360f - diff);
                return diff <= tol ? null : $"{step.Words[2]} is at {F(have)} degrees";
            }
            case "position":
            {
                step.Expect(5, 6);
                var obj = Object(step.Words[2]);
                var want = new Vector2(step.Number(3), step.Number(4));
                float tol = step.Words.Length > 5 ? step.Number(5) : 0.01f;
                var p = obj.Transform.Position;
                // The tolerance applies to X and Y separately and its limit is included; depth is
                // ignored.
                return MathF.Abs(p.X - want.X) <= tol && MathF.Abs(p.Y - want.Y) <= tol ? null : $"{step.Words[2]} is at ({F(p.X)}, {F(p.Y)})";
            }
            case "at":
            {
                step.Expect(4, 5);
                var obj = Object(step.Words[2]);
                var other = Object(step.Words[3]);
                float tol = step.Words.Length > 4 ? step.Number(4) : 0.01f;
                var p = obj.Transform.Position;
                var q = other.Transform.Position;
                return Near(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y), tol)
                    ? null
                    : $"{step.Words[2]} is at ({F(p.X)}, {F(p.Y)}), {step.Words[3]} at ({F(q.X)}, {F(q.Y)})";
            }
            case "sprite":
            {
                step.Expect(4);
                var obj = Object(step.Words[2]);
                var source = obj.GetComponent<ISpriteSource>() ?? throw new ScriptException($"{step.Words[2]} has no sprite renderer or image");
                // The wanted picture is loaded before the shown one is looked at, so a wrong path
                // in the script is reported as such even when the object shows nothing.
                var want = Picture(step.Words[3]);
                var have = source.Sprite;
                if (have == null) return $"{step.Words[2]} shows no picture";
                // Two different sprite objects still match when they come from the same file.
                return have == want || have.File == want.File ? null : $"{step.Words[2]} shows {have.Path}";
            }
            case "line":
            {
                step.Expect(7, 8);
                var obj = Object(step.Words[2]);
                var line = obj.GetComponent<LineRenderer>() ?? throw new ScriptException($"{step.Words[2]} has no line renderer");
                var from = new Vector2(step.Number(3), step.Number(4));
                var to = new Vector2(step.Number(5), step.Number(6));
                float tol = step.Words.Length > 7 ? step.Number(7) : 0.01f;
                var points = WorldPoints(line);
                if (!line.Enabled) return $"the line of {step.Words[2]} is disabled";
                // Only the first and last points are compared, and in that order: a line drawn
                // from the other end fails, and bends between the ends are not looked at. A line
                // with fewer than two points cannot match.
                if (points.Length >= 2 && Near(points[0], from, tol) && Near(points[^1], to, tol)) return null;
                return $"the line of {step.Words[2]} runs {(points.Length == 0 ? "nowhere (no points)" : string.Join(" - ", points.Select(p => $"({F(p.X)}, {F(p.Y)})")))}";
            }
            case "scale":
            {
                step.Expect(5, 6);
                var obj = Object(step.Words[2]);
                var want = new Vector2(step.Number(3), step.Number(4));
                float tol = step.Words.Length > 5 ? step.Number(5) : 0.01f;
                // This is the object's own scale; scaling by its parents is not included, unlike
                // the position checks, which read Transform.Position.
                var s = obj.Transform.LocalScale;
                return MathF.Abs(s.X - want.X) <= tol && MathF.Abs(s.Y - want.Y) <= tol ? null : $"{step.Words[2]} has scale ({F(s.X)}, {F(s.Y)})";
            }
            case "color":
            {
                step.Expect(7, 8);
                var obj = Object(step.Words[2]);
                var colored = obj.GetComponent<IColored>() ?? throw new ScriptException($"{step.Words[2]} has no coloured component");
                var want = new Vector4(step.Number(3), step.Number(4), step.Number(5), step.Number(6));
                float tol = step.Words.Length > 7 ? step.Number(7) : 0.01f;
                var c = colored.Color.Clamped;
                var have = new Vector4(c.R, c.G, c.B, c.A);
                var diff = Vector4.Abs(have - want);
                // The channel that is furthest off decides, alpha included. With the default
                // tolerance, a wanted green of 0.52 against 0.5 differs by 0.02 and fails even if
                // the other three are equal.
                return MathF.Max(MathF.Max(diff.X, diff.Y), MathF.Max(diff.Z, diff.W)) <= tol
                    ? null
                    : $"{step.Words[2]} is drawn in ({F(c.R)}, {F(c.G)}, {F(c.B)}, {F(c.A)})";
            }
            case "playing":
            {
                step.Expect(4);
                var obj = Object(step.Words[2]);
                var particles = obj.GetComponent<ParticleSystem>() ?? throw new ScriptException($"{step.Words[2]} has no particle system");
                bool want = step.Flag(3);
                return particles.IsPlaying == want ? null : $"{step.Words[2]} is {(particles.IsPlaying ? "" : "not ")}playing";
            }
            case "flipped":
            {
                step.Expect(5);
                var obj = Object(step.Words[2]);
                var renderer = obj.GetComponent<SpriteRenderer>() ?? throw new ScriptException($"{step.Words[2]} has no sprite renderer");
                bool want = step.Flag(4);
                // The axis word picks which of the renderer's two flags is read; one step checks
                // one axis.
                bool have = step.Words[3] switch
                {
                    "x" => renderer.FlipX,
                    "y" => renderer.FlipY,
                    _ => throw new ScriptException($"flipped about \"{step.Words[3]}\"? (x or y)"),
                };
                return have == want ? null : $"{step.Words[2]} is {(have ? "" : "not ")}flipped in {step.Words[3]}";
            }
            case "enabled":
            {
                step.Expect(5);
                var obj = Object(step.Words[2]);
                bool want = step.Flag(4);
                var component = Kind(obj, step.Words[3]) ?? throw new ScriptException($"{step.Words[2]} has no {step.Words[3]}");
                // Reads the component's own switch, not whether its object is active.
                return component.Enabled == want ? null : $"{step.Words[3]} of {step.Words[2]} is {(component.Enabled ? "enabled" : "disabled")}";
            }
            default:
                throw new ScriptException($"unknown check \"expect {step.Words[1]}\" (line {step.Line})");
        }
    }

    /// <summary>
    /// Tests a square around the point, not a circle: with a tolerance of 0.01, an offset of (0.01,
    /// 0.01) still counts as near.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b, float tol) => MathF.Abs(a.X - b.X) <= tol && MathF.Abs(a.Y - b.Y) <= tol;

    /// <summary>The picture of a resource path, or a failed step naming the path.</summary>
    private Sprite Picture(string path)
    {
        try
        {
            return _world.Resources.Sprite(path);
        }
        catch (ResourceException e)
        {
            // Rethrown as a ScriptException so the output line names the path; otherwise RunStep's
            // general handler would print the exception's type name in front of the message.
            throw new ScriptException($"no picture {path} ({e.Message})");
        }
    }

    /// <summary>A line's points in world units (a local-space line through its object's transform).</summary>
    private static Vector2[] WorldPoints(LineRenderer line)
    {
        // The identity matrix leaves points that are already in world units unchanged, so both
        // kinds of line go through the same code below.
        var m = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.WorldMatrix;
        return line.Points.Select(p =>
        {
            var w = Vector3.Transform(p, m);
            return new Vector2(w.X, w.Y);
        }).ToArray();
    }

    /// <summary>
    /// Returns null when the object lacks a known kind, which the caller reports with the object's
    /// name, and throws when the kind itself is unknown. A new kind needs its own arm and a place
    /// in the message's list.
    /// </summary>
    private static Component Kind(SceneObject obj, string kind) => kind switch
    {
        "collider" => obj.GetComponent<Collider>(),
        "sprite" => obj.GetComponent<SpriteRenderer>(),
        "image" => obj.GetComponent<Image>(),
        "button" => obj.GetComponent<Button>(),
        "animator" => obj.GetComponent<Animator>(),
        "line" => obj.GetComponent<LineRenderer>(),
        _ => throw new ScriptException($"unknown component kind \"{kind}\" (collider, sprite, image, button, animator, line)"),
    };

    /// <summary>
    /// A text field wins over an input field when an object has both. The result is null when
    /// neither supplies text, which callers must tell apart from an empty string.
    /// </summary>
    private static string ShownText(SceneObject obj) => obj.GetComponent<TextField>()?.Text ?? obj.GetComponent<InputField>()?.Text;

    private string RecentLog()
    {
        // Shows at most the last three lines, and none that an earlier check has passed. With 10
        // lines and the cursor at 4 it starts at line index 7; with the cursor at 9 it shows just
        // the last one, and at 10 there is nothing to show.
        int from = Math.Max(_logCursor, _log.Count - 3);
        if (from >= _log.Count) return " (nothing logged since the last match)";
        return "; last lines: " + string.Join(" | ", _log.Skip(from).Select(l => FirstLine(l)));
    }

    /// <summary>
    /// Builds the one-line summary for show. A missing object, or a game not yet started, gives
    /// "not found" as text instead of an exception, so the step still holds and a script can use
    /// show while being written.
    /// </summary>
    private string Describe(string name)
    {
        var obj = _started ? Resolve(_world, name) : null;
        if (obj == null) return $"{name} not found";
        var t = obj.Transform;
        var p = t.Position;
        var s = t.LocalScale;
        var text = new StringBuilder();
        text.Append($"{obj.Path}: active, position ({F(p.X)}, {F(p.Y)}), angle {F(t.EulerAngles.Z)}, scale ({F(s.X)}, {F(s.Y)})");
        var shown = ShownText(obj);
        if (shown != null) text.Append($", text \"{Escape(shown)}\"");
        var sprite = obj.GetComponent<ISpriteSource>()?.Sprite;
        if (sprite != null) text.Append($", sprite {sprite.Name}");
        if (obj.Tag.Length > 0) text.Append($", tag {obj.Tag}");
        // Components that are no longer alive are left out of both lists. The disabled list is
        // printed only when it has entries, while the enabled one appears even if empty.
        var enabled = obj.Components.Where(c => c.IsAlive && c.Enabled).Select(c => c.GetType().Name).ToList();
        var disabled = obj.Components.Where(c => c.IsAlive && !c.Enabled).Select(c => c.GetType().Name).ToList();
        text.Append($", enabled [{string.Join(", ", enabled)}]");
        if (disabled.Count > 0) text.Append($", disabled [{string.Join(", ", disabled)}]");
        return text.ToString();
    }
}
