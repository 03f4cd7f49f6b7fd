/*
 * Turns one parsed script step into changes to the game: Execute switches on the verb, checks the
 * step's words, then sets up the world, feeds the input object or advances frames. A null result
 * means the step held, a returned string is the reason it did not, and a ScriptException reports a
 * step that cannot be carried out. Pointer steps first turn an object name into a world point and
 * refuse it when it lies off screen, then set the pointer and button and run frames so the game
 * can react. Set-up verbs such as seed and prefs work only until start boots the session, and
 * verbs that drive the game need that boot first. Steps also leave a note in _detail, which
 * RunStep prints beside the result.
 */
using System.Globalization;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>The runner's actions: set-up before the start, frames, the pointer, keys and screenshots.</summary>
public sealed partial class PlayScriptRunner
{
    /// <summary>
    /// Used when a drag has no "in SECONDS" part; at 60 frames a second it makes 0.3 * 60 = 18
    /// moves.
    /// </summary>
    private const float DefaultDragSeconds = 0.3f;

    /// <summary>Carries out one step; returns null when it held, else why not.</summary>
    private string Execute(ScriptStep step)
    {
        switch (step.Verb)
        {
            case "seed":
                step.Expect(2);
                BeforeStart(step);
                _world.Random.Seed(step.Integer(1));
                return null;
            case "prefs":
                BeforeStart(step);
                if (step.Words.Length < 2) throw new ScriptException("prefs needs KEY=INT");
                foreach (var pair in step.Words.Skip(1))
                {
                    // Splits at the first '=', which must not be the first character, so the key
                    // is never empty. "coins=-5" stores -5 under "coins", while "a=b=3" leaves
                    // "b=3" as the value and is refused. Pairs are stored as they are read, so
                    // those ahead of a malformed one have already been set.
                    int eq = pair.IndexOf('=');
                    if (eq <= 0 || !int.TryParse(pair[(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                        throw new ScriptException($"\"{pair}\" is not KEY=INT");
                    _world.Prefs.SetInt(pair[..eq], value);
                }
                return null;
            case "online":
                step.Expect(2);
                BeforeStart(step);
                // The platform override and the stored setting are changed together, so code that
                // reads either one sees the same state.
                _platform.OnlineOverride = step.Flag(1);
                _world.Settings.Set(DesktopPlatform.OnlineSetting, step.Flag(1) ? "true" : "false");
                return null;
            case "ads":
                step.Expect(2);
                BeforeStart(step);
                if (step.Words[1] is not ("fill" or "fail" or "none")) throw new ScriptException($"ads takes fill, fail or none, not \"{step.Words[1]}\"");
                _world.Settings.Set("ads.mode", step.Words[1]);
                return null;
            case "setting":
                if (step.Words.Length < 3) throw new ScriptException("setting needs KEY VALUE");
                BeforeStart(step);
                _world.Settings.Set(step.Words[1], step.RestAfter(2));
                return null;
            case "pointer":
                step.Expect(2);
                if (step.Words[1] != "unbounded") throw new ScriptException($"pointer takes unbounded, not \"{step.Words[1]}\"");
                // Lifts the on-screen rule for the rest of this script; StartFresh restores it for
                // the next file.
                _unbounded = true;
                return null;
            case "start":
                step.Expect(1);
                if (_started) throw new ScriptException("the game has already started");
                _session = GameSession.Boot(_world, _world.Resources.Root);
                // Set only after Boot returns, so a boot that throws leaves the game not started
                // and later steps that need it fail with that reason. It is set before the first
                // frame, so an exception in that frame does not undo the start.
                _started = true;
                Frames(1);
                return null;
            case "level":
            {
                step.Expect(2);
                var session = Session();
                // NumberStyles.None admits digits alone, so "+5", "-1" and " 5" fail to parse and
                // get the same message as 0 or 101.
                if (!int.TryParse(step.Word(1), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > 100)
                    throw new ScriptException($"level takes a whole number from 1 to 100, not \"{step.Word(1)}\"");
                session.StartLevel(level);
                Frames(1);
                return null;
            }
            case "wait":
                step.Expect(2);
                Started();
                // A wait is counted in frames, not real time: "wait 0.5" runs 30 frames, and "wait
                // 0" runs none.
                Frames(FramesFor(step.Number(1)));
                return null;
            case "frames":
                step.Expect(2);
                Started();
                if (step.Integer(1) < 0) throw new ScriptException("frames cannot be negative");
                Frames(step.Integer(1));
                return null;
            case "tap":
            {
                step.Expect(2);
                var p = OverOnScreen(step.Word(1));
                Pointer(p);
                // The hit is read before the button goes down, because the frames that follow may
                // move or remove what was under the pointer.
                _detail = "hit " + HitAt(p);
                _input.Primary(true);
                // The button stays down for one frame and is up for the next, so the game sees
                // both states; setting both before a single frame would hide the press.
                Frames(1);
                _input.Primary(false);
                Frames(1);
                return null;
            }
            case "press":
            {
                step.Expect(2);
                var p = OverOnScreen(step.Word(1));
                Pointer(p);
                _detail = "hit " + HitAt(p);
                // The button is left down when the step ends, so later move steps act as a drag
                // until release or up.
                _input.Primary(true);
                Frames(1);
                return null;
            }
            case "release" or "up":
                step.Expect(1);
                Started();
                // This step sets no new point, so the hit is looked up where the world's input
                // last had the pointer.
                _detail = "hit " + HitAt(_world.Input.PointerWorld);
                _input.Primary(false);
                Frames(1);
                return null;
            case "down" or "move":
            {
                step.Expect(3);
                Started();
                var p = new Vector2(step.Number(1), step.Number(2));
                // Called for its exception alone: an off-screen point is refused before the
                // pointer moves or the button changes.
                OnScreen(p, null);
                Pointer(p);
                _detail = "hit " + HitAt(p);
                if (step.Verb == "down") _input.Primary(true);
                Frames(1);
                return null;
            }
            case "drag":
                return Drag(step);
            case "back":
                step.Expect(1);
                Started();
                _input.Back(true);
                Frames(1);
                _input.Back(false);
                Frames(1);
                return null;
            case "backdown" or "backup":
                step.Expect(1);
                Started();
                // Sets just one half of a back press, which lets a script run other steps while
                // the key is held; "back" does both halves in two frames.
                _input.Back(step.Verb == "backdown");
                Frames(1);
                return null;
            case "type":
            {
                Started();
                var text = step.RestAfter(1);
                if (text.Length == 0) throw new ScriptException("type needs TEXT or <enter>");
                _input.Text(text == "<enter>" ? "\n" : text);
                Frames(1);
                return null;
            }
            case "expect":
                return Check(step);
            case "show":
                step.Expect(2);
                _detail = Describe(step.Word(1));
                return null;
            case "screenshot":
            {
                var file = step.RestAfter(1);
                if (file.Length == 0) throw new ScriptException("screenshot needs FILE");
                Started();
                // A rooted path is used as it stands, and a relative one goes under the
                // screenshots folder when that is set.
                if (!Path.IsPathRooted(file) && _options.ScreenshotsDirectory != null) file = Path.Combine(_options.ScreenshotsDirectory, file);
                // Three outcomes: null means the picture was saved, text starting with "skipped"
                // still counts as held and is shown as the detail, and other text is the reason
                // for failure.
                var outcome = _frames.Screenshot(_world, file);
                if (outcome == null) { _detail = "saved " + file; return null; }
                if (outcome.StartsWith("skipped", StringComparison.Ordinal)) { _detail = outcome; return null; }
                return outcome;
            }
            default:
                throw new ScriptException($"unknown step \"{step.Verb}\" (line {step.Line})");
        }
    }

    private void BeforeStart(ScriptStep step)
    {
        if (_started) throw new ScriptException($"{step.Verb} must come before start");
    }

    /// <summary>
    /// Converts seconds to the nearest whole number of frames: 0.3 gives 18, while 0.008 is 0.48 of
    /// a frame and gives 0. Callers that need at least one frame must raise the result themselves,
    /// as Drag does.
    /// </summary>
    private static int FramesFor(float seconds)
    {
        if (seconds < 0) throw new ScriptException("a time cannot be negative");
        return (int)MathF.Round(seconds / FrameSeconds);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _frames.Step(_world);
    }

    private void Pointer(Vector2 world) => _input.Pointer(world);

    /// <summary>
    /// Presses at the start point, moves in equal parts to the end and releases there. The end and
    /// the duration are worked out and checked before the button goes down, so a refused drag sends
    /// no input. With the default time it takes 20 frames: one for the press, 18 for the moves and
    /// one for the release.
    /// </summary>
    private string Drag(ScriptStep step)
    {
        if (step.Words.Length < 4) throw new ScriptException("drag needs NAME to NAME2, NAME to X Y or NAME by DX DY");
        var start = OverOnScreen(step.Word(1));
        Vector2 end;
        // Index of the first word after the target, where an optional "in SECONDS" may begin.
        int next;
        switch (step.Words[2])
        {
            // A number in this place means coordinates, so an object whose name reads as a number
            // cannot be the target of "to".
            case "to" when ScriptStep.IsNumber(step.Words[3]):
                end = new Vector2(step.Number(3), step.Number(4));
                next = 5;
                break;
            case "to":
                end = OverOnScreen(step.Word(3));
                next = 4;
                break;
            case "by":
                end = start + new Vector2(step.Number(3), step.Number(4));
                next = 5;
                break;
            default:
                throw new ScriptException($"drag: expected \"to\" or \"by\", not \"{step.Words[2]}\"");
        }
        float seconds = DefaultDragSeconds;
        if (step.Words.Length > next)
        {
            // Exactly two more words are allowed. In "drag A by 1 2 in 0.5" next is 5 and there
            // are 7 words; one more word or one fewer is refused.
            if (step.Words[next] != "in" || step.Words.Length != next + 2) throw new ScriptException($"drag: unexpected \"{step.RestAfter(next)}\"");
            seconds = step.Number(next + 1);
        }
        // The view is a rectangle, so a straight drag between two points on screen stays on screen.
        OnScreen(end, null);
        // At least one move, so "in 0" still takes the pointer to the end before the release.
        int moves = Math.Max(1, FramesFor(seconds));
        Pointer(start);
        var picked = HitAt(start);
        _input.Primary(true);
        Frames(1);
        for (int i = 1; i <= moves; i++)
        {
            // The fraction reaches 1 when i equals moves, so the last move lands on the end point.
            Pointer(Vector2.Lerp(start, end, i / (float)moves));
            Frames(1);
        }
        // Read while the button is still down, before the release frame can change what lies under
        // the end point.
        _detail = $"hit {picked}, up over {HitAt(end)}";
        _input.Primary(false);
        Frames(1);
        return null;
    }

    /// <summary>
    /// Names the owner of the collider at a point, for the step's detail only. A physics world that
    /// does not implement the query yields a placeholder text, so the step can go on.
    /// </summary>
    private string HitAt(Vector2 point)
    {
        try
        {
            var collider = _world.Physics.OverlapPoint(point);
            return collider ? collider.Owner.Name : "nothing";
        }
        catch (NotImplementedException)
        {
            return "(no ray cast)";
        }
    }

    private Vector2 Over(string name) => PointOver(Object(name));

    private Vector2 OverOnScreen(string name) => OnScreen(Over(name), name);

    /// <summary>
    /// Refuses a pointer point outside the visible view (named by <paramref name="name"/>, else by its
    /// coordinates): a script must not prove what no player can do.
    /// </summary>
    private Vector2 OnScreen(Vector2 point, string name)
    {
        // Returns the point unchanged, which lets OverOnScreen pass it straight on.
        if (_unbounded || IsOnScreen(_world, point)) return point;
        throw new ScriptException($"{name ?? $"({F(point.X)}, {F(point.Y)})"} is off screen");
    }

    /// <summary>Whether a world point lies in the camera's view (edges included).</summary>
    private static bool IsOnScreen(World world, Vector2 point)
    {
        // The two opposite screen corners give the view as an upright box in world units, with
        // screen zero as its lower corner on both axes. The small slack keeps a point on the edge
        // from being refused through float rounding.
        var min = world.ScreenToWorld(Vector2.Zero);
        var max = world.ScreenToWorld(world.ViewportSize);
        const float edge = 1e-4f;
        return point.X >= min.X - edge && point.X <= max.X + edge && point.Y >= min.Y - edge && point.Y <= max.Y + edge;
    }

    /// <summary>Where a pointer step aims at an object: the centre of its enabled collider, else of its rectangle.</summary>
    public static Vector2 PointOver(SceneObject obj)
    {
        Vector2 local;
        var collider = obj.GetComponents<Collider>().FirstOrDefault(c => c.Enabled);
        if (collider != null) local = collider.Offset + ShapeCentre(collider);
        else
        {
            var (min, size) = obj.Transform.LocalRect;
            local = min + size / 2f;
        }
        // The point is found in the object's own space and then taken through the world matrix, so
        // the object's position, rotation and scale, and those of its parents, are accounted for.
        var world = Vector3.Transform(new Vector3(local, 0), obj.Transform.WorldMatrix);
        return new Vector2(world.X, world.Y);
    }

    /// <summary>
    /// Gives the middle of the box around a polygon's or edge's points, not their average: (0,0),
    /// (4,0), (0,2) give (2,1). Other collider kinds, and shapes with no points, give zero, so
    /// PointOver aims at the collider's offset.
    /// </summary>
    private static Vector2 ShapeCentre(Collider collider)
    {
        Vector2[] points = collider switch
        {
            PolygonCollider p => p.Points,
            EdgeCollider e => e.Points,
            _ => null,
        };
        if (points == null || points.Length == 0) return Vector2.Zero;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min + max) / 2f;
    }
}
