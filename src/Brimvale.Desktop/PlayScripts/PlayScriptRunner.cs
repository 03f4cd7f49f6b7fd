using System.Globalization;
using System.Numerics;
using System.Text;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>How the runner advances frames: headless at once, or through the window (which draws each frame).</summary>
public interface IScriptFrames
{
    /// <summary>Runs one frame of the world (and shows it, in a window).</summary>
    void Step(World world);

    /// <summary>Saves the current frame as PNG; returns null when saved, "skipped ..." when there is no window, or the error.</summary>
    string Screenshot(World world, string file);
}

/// <summary>Frames without a window: fixed 1/60 s steps, as fast as the machine allows.</summary>
public sealed class HeadlessFrames : IScriptFrames
{
    public void Step(World world) => world.Step(PlayScriptRunner.FrameSeconds);
    public string Screenshot(World world, string file) => "skipped (headless)";
}

public sealed class PlayScriptOptions
{
    public string AssetsDirectory { get; set; }
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Also print the game's log lines.</summary>
    public bool Verbose { get; set; }
}

public readonly record struct PlayScriptResult(int Passed, int Failed, int ExitCode);

/// <summary>
/// Runs play scripts: each file from a fresh world with an empty settings store in a temporary data folder,
/// one output line per step, "N passed, M failed" after each file. Exit code 0 only if every step held and
/// the game logged no exception.
/// </summary>
public sealed class PlayScriptRunner
{
    public const float FrameSeconds = 1f / 60f;
    private const float DefaultDragSeconds = 0.3f;

    private readonly PlayScriptOptions _options;
    private readonly IScriptFrames _frames;
    private readonly TextWriter _out;

    private World _world;
    private GameSession _session;
    private DesktopPlatform _platform;
    private bool _started;
    private bool _unbounded;
    private readonly List<string> _log = new();
    private int _logCursor;
    private string _detail;

    public PlayScriptRunner(PlayScriptOptions options, IScriptFrames frames)
    {
        _options = options;
        _frames = frames;
        _out = options.Output ?? Console.Out;
    }

    /// <summary>The world of the script running now (the window draws it).</summary>
    public World CurrentWorld => _world;

    public static PlayScriptResult RunHeadless(IReadOnlyList<string> files, PlayScriptOptions options) =>
        new PlayScriptRunner(options, new HeadlessFrames()).Run(files);

    public PlayScriptResult Run(IReadOnlyList<string> files)
    {
        int passed = 0, failed = 0;
        foreach (var file in files)
        {
            var (p, f) = RunFile(file);
            passed += p;
            failed += f;
        }
        if (files.Count > 1) _out.WriteLine($"total: {passed} passed, {failed} failed");
        _out.Flush();
        return new PlayScriptResult(passed, failed, failed == 0 ? 0 : 1);
    }

    private (int Passed, int Failed) RunFile(string file)
    {
        _out.WriteLine($"play {file}");
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _out.WriteLine($"read {file} FAIL: {e.Message}");
            _out.WriteLine("0 passed, 1 failed");
            return (0, 1);
        }

        var dataDirectory = Directory.CreateTempSubdirectory("brimvale-play-").FullName;
        int passed = 0, failed = 0;
        try
        {
            StartFresh(dataDirectory);
            foreach (var step in PlayScript.Parse(text))
            {
                foreach (var part in Expand(step))
                {
                    if (RunStep(part)) passed++;
                    else failed++;
                }
            }
        }
        catch (Exception e) when (e is SettingsException or TemplateException or ResourceException)
        {
            _out.WriteLine($"set-up FAIL: {e.Message}");
            failed++;
        }
        finally
        {
            _world = null;
            _session = null;
            TryDelete(dataDirectory);
        }
        _out.WriteLine($"{passed} passed, {failed} failed");
        return (passed, failed);
    }

    private void StartFresh(string dataDirectory)
    {
        var assets = _options.AssetsDirectory ?? AssetsFolder.Resolve(null);
        _started = false;
        _unbounded = false;
        _session = null;
        _log.Clear();
        _logCursor = 0;
        var log = new LogBook();
        var settings = GameSetup.LoadSettings(assets, null, log);
        settings.Set(DesktopPlatform.OnlineSetting, "true");
        settings.Set("ads.mode", "none");
        _world = GameSetup.CreateWorld(assets, null, settings, w => _platform = new DesktopPlatform(w.Settings, w.Log, new QuietShell()));
        _world.Log.AddSink(line =>
        {
            _log.Add(line);
            if (_options.Verbose) _out.WriteLine("  log: " + line);
        });
        _world.Prefs = new JsonFilePrefs(dataDirectory, _world.Log.Line);
    }

    private static void TryDelete(string directory)
    {
        try { Directory.Delete(directory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>`finish` is two steps, each reported: the tap on the completion button and the popup it opens.</summary>
    private static IEnumerable<ScriptStep> Expand(ScriptStep step)
    {
        if (step.Verb != "finish" || step.Words.Length != 1)
        {
            yield return step;
            yield break;
        }
        yield return new ScriptStep(step.Line, "tap CompleteNextBtn", "finish");
        yield return new ScriptStep(step.Line, "expect active CompleteLevel", "finish");
    }

    private bool RunStep(ScriptStep step)
    {
        int exceptionsBefore = _world.Log.ExceptionCount;
        int logBefore = _log.Count;
        _detail = null;
        string failure;
        try
        {
            failure = Execute(step);
        }
        catch (ScriptException e)
        {
            failure = e.Message;
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}";
        }
        if (failure == null && _world.Log.ExceptionCount > exceptionsBefore)
            failure = "exception logged: " + FirstLine(FindException(logBefore));
        var detail = _detail == null ? "" : $" ({_detail})";
        _out.WriteLine(failure == null ? $"{step.Shown} ok{detail}" : $"{step.Shown} FAIL: {failure}{detail}");
        return failure == null;
    }

    private string FindException(int from)
    {
        for (int i = from; i < _log.Count; i++)
            if (_log[i].StartsWith("Exception in ", StringComparison.Ordinal)) return _log[i];
        return _world.Log.FirstException ?? "(unknown)";
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return (nl < 0 ? text : text[..nl]).TrimEnd('\r');
    }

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
                    int eq = pair.IndexOf('=');
                    if (eq <= 0 || !int.TryParse(pair[(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                        throw new ScriptException($"\"{pair}\" is not KEY=INT");
                    _world.Prefs.SetInt(pair[..eq], value);
                }
                return null;
            case "online":
                step.Expect(2);
                BeforeStart(step);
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
                _unbounded = true;
                return null;
            case "start":
                step.Expect(1);
                if (_started) throw new ScriptException("the game has already started");
                _session = GameSession.Boot(_world, _world.Resources.Root);
                _started = true;
                Frames(1);
                return null;
            case "level":
                step.Expect(2);
                Session().StartLevel(step.Integer(1));
                Frames(1);
                return null;
            case "wait":
                step.Expect(2);
                Started();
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
                _detail = "hit " + HitAt(p);
                _world.Input.FeedPrimary(true);
                Frames(1);
                _world.Input.FeedPrimary(false);
                Frames(1);
                return null;
            }
            case "press":
            {
                step.Expect(2);
                var p = OverOnScreen(step.Word(1));
                Pointer(p);
                _detail = "hit " + HitAt(p);
                _world.Input.FeedPrimary(true);
                Frames(1);
                return null;
            }
            case "release" or "up":
                step.Expect(1);
                Started();
                _detail = "hit " + HitAt(_world.Input.PointerWorld);
                _world.Input.FeedPrimary(false);
                Frames(1);
                return null;
            case "down" or "move":
            {
                step.Expect(3);
                Started();
                var p = new Vector2(step.Number(1), step.Number(2));
                OnScreen(p, null);
                Pointer(p);
                _detail = "hit " + HitAt(p);
                if (step.Verb == "down") _world.Input.FeedPrimary(true);
                Frames(1);
                return null;
            }
            case "drag":
                return Drag(step);
            case "back":
                step.Expect(1);
                Started();
                _world.Input.FeedBack(true);
                Frames(1);
                _world.Input.FeedBack(false);
                Frames(1);
                return null;
            case "backdown" or "backup":
                step.Expect(1);
                Started();
                _world.Input.FeedBack(step.Verb == "backdown");
                Frames(1);
                return null;
            case "type":
            {
                Started();
                var text = step.RestAfter(1);
                if (text.Length == 0) throw new ScriptException("type needs TEXT or <enter>");
                _world.Input.FeedText(text == "<enter>" ? "\n" : text);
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
                var outcome = _frames.Screenshot(_world, file);
                if (outcome == null) return null;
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

    private void Started()
    {
        if (!_started) throw new ScriptException("the game has not started (start comes first)");
    }

    private GameSession Session()
    {
        Started();
        return _session ?? throw new ScriptException("no game session");
    }

    private static int FramesFor(float seconds)
    {
        if (seconds < 0) throw new ScriptException("a time cannot be negative");
        return (int)MathF.Round(seconds / FrameSeconds);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _frames.Step(_world);
    }

    private void Pointer(Vector2 world) => _world.Input.FeedPointerWorld(world);

    private string Drag(ScriptStep step)
    {
        if (step.Words.Length < 4) throw new ScriptException("drag needs NAME to NAME2, NAME to X Y or NAME by DX DY");
        var start = OverOnScreen(step.Word(1));
        Vector2 end;
        int next;
        switch (step.Words[2])
        {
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
            if (step.Words[next] != "in" || step.Words.Length != next + 2) throw new ScriptException($"drag: unexpected \"{step.RestAfter(next)}\"");
            seconds = step.Number(next + 1);
        }
        // The view is a rectangle, so a straight drag between two points on screen stays on screen.
        OnScreen(end, null);
        int moves = Math.Max(1, FramesFor(seconds));
        Pointer(start);
        var picked = HitAt(start);
        _world.Input.FeedPrimary(true);
        Frames(1);
        for (int i = 1; i <= moves; i++)
        {
            Pointer(Vector2.Lerp(start, end, i / (float)moves));
            Frames(1);
        }
        _detail = $"hit {picked}, up over {HitAt(end)}";
        _world.Input.FeedPrimary(false);
        Frames(1);
        return null;
    }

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

    /// <summary>The object a script names: NAME (the first active one) or NAME#K (the K-th, from 1), else null.</summary>
    public static SceneObject Resolve(World world, string name)
    {
        int hash = name.LastIndexOf('#');
        if (hash > 0 && int.TryParse(name[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int k))
        {
            var all = world.FindAll(name[..hash]);
            return k >= 1 && k <= all.Count ? all[k - 1] : null;
        }
        return world.Find(name);
    }

    private SceneObject Object(string name)
    {
        Started();
        return Resolve(_world, name) ?? throw new ScriptException($"{name} not found");
    }

    private Vector2 Over(string name) => PointOver(Object(name));

    private Vector2 OverOnScreen(string name) => OnScreen(Over(name), name);

    /// <summary>
    /// Refuses a pointer point outside the visible view (named by <paramref name="name"/>, else by its
    /// coordinates): a script must not prove what no player can do.
    /// </summary>
    private Vector2 OnScreen(Vector2 point, string name)
    {
        if (_unbounded || IsOnScreen(_world, point)) return point;
        throw new ScriptException($"{name ?? $"({F(point.X)}, {F(point.Y)})"} is off screen");
    }

    /// <summary>Whether a world point lies in the camera's view (edges included).</summary>
    public static bool IsOnScreen(World world, Vector2 point)
    {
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
        var world = Vector3.Transform(new Vector3(local, 0), obj.Transform.WorldMatrix);
        return new Vector2(world.X, world.Y);
    }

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
                return found == null ? null : $"{step.Words[2]} is active ({found.Path})";
            }
            case "solved":
                step.Expect(2);
                Started();
                return _world.Find("CompleteNextBtn") != null ? null : "no CompleteNextBtn";
            case "stored":
            {
                step.Expect(4);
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
                var have = ShownText(obj) ?? throw new ScriptException($"{step.Words[2]} has no text field or input field");
                return have == want ? null : $"{step.Words[2]} shows \"{Escape(have)}\"";
            }
            case "log":
            {
                var want = step.RestAfter(2);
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
                var want = Picture(step.Words[3]);
                var have = source.Sprite;
                if (have == null) return $"{step.Words[2]} shows no picture";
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
                if (points.Length >= 2 && Near(points[0], from, tol) && Near(points[^1], to, tol)) return null;
                return $"the line of {step.Words[2]} runs {(points.Length == 0 ? "nowhere (no points)" : string.Join(" - ", points.Select(p => $"({F(p.X)}, {F(p.Y)})")))}";
            }
            case "scale":
            {
                step.Expect(5, 6);
                var obj = Object(step.Words[2]);
                var want = new Vector2(step.Number(3), step.Number(4));
                float tol = step.Words.Length > 5 ? step.Number(5) : 0.01f;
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
                return component.Enabled == want ? null : $"{step.Words[3]} of {step.Words[2]} is {(component.Enabled ? "enabled" : "disabled")}";
            }
            default:
                throw new ScriptException($"unknown check \"expect {step.Words[1]}\" (line {step.Line})");
        }
    }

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
            throw new ScriptException($"no picture {path} ({e.Message})");
        }
    }

    /// <summary>A line's points in world units (a local-space line through its object's transform).</summary>
    private static Vector2[] WorldPoints(LineRenderer line)
    {
        var m = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.WorldMatrix;
        return line.Points.Select(p =>
        {
            var w = Vector3.Transform(p, m);
            return new Vector2(w.X, w.Y);
        }).ToArray();
    }

    private static Component Kind(SceneObject obj, string kind) => kind switch
    {
        "collider" => obj.GetComponent<Collider>(),
        "sprite" => obj.GetComponent<SpriteRenderer>(),
        "image" => obj.GetComponent<Image>(),
        "button" => obj.GetComponent<Button>(),
        "animator" => obj.GetComponent<Animator>(),
        _ => throw new ScriptException($"unknown component kind \"{kind}\" (collider, sprite, image, button, animator)"),
    };

    private static string ShownText(SceneObject obj) => obj.GetComponent<TextField>()?.Text ?? obj.GetComponent<InputField>()?.Text;

    private string RecentLog()
    {
        int from = Math.Max(_logCursor, _log.Count - 3);
        if (from >= _log.Count) return " (nothing logged since the last match)";
        return "; last lines: " + string.Join(" | ", _log.Skip(from).Select(l => FirstLine(l)));
    }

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
        var enabled = obj.Components.Where(c => c.IsAlive && c.Enabled).Select(c => c.GetType().Name).ToList();
        var disabled = obj.Components.Where(c => c.IsAlive && !c.Enabled).Select(c => c.GetType().Name).ToList();
        text.Append($", enabled [{string.Join(", ", enabled)}]");
        if (disabled.Count > 0) text.Append($", disabled [{string.Join(", ", disabled)}]");
        return text.ToString();
    }

    private static string Escape(string s) => s.Replace("\n", "\\n");
    private static string Word(bool b) => b ? "true" : "false";
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
