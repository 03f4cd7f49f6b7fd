using System.Globalization;
using System.Numerics;
using Brimvale.Engine;
using Contoll;

namespace Brimvale.Desktop;

/// <summary>What one level's monkey run found.</summary>
public sealed class MonkeyLevelReport
{
    public int Level { get; init; }
    public int Seed { get; init; }

    /// <summary>Set when the level does not exist yet or cannot start (the game's line saying why); nothing was played.</summary>
    public string SkipReason { get; set; }

    public int Events { get; set; }
    public long Frames { get; set; }
    public int Attempts { get; set; }
    public int Solves { get; set; }
    public int Exceptions { get; set; }
    public string FirstException { get; set; }

    /// <summary>Why the input flag counts as stuck (false with nothing open for more than 5 s), or null.</summary>
    public string StuckInput { get; set; }

    /// <summary>Why a popup counts as stranded (open, holding the input flag, with no play area under it for more than 1 s), or null.</summary>
    public string StrandedPopup { get; set; }

    /// <summary>Why the screen counts as blank (no level, no level select, no title screen and no popup for more than 2 s), or null.</summary>
    public string BlankScreen { get; set; }

    /// <summary>How a second completion button came to exist, or null.</summary>
    public string SecondButton { get; set; }

    /// <summary>The first fault, the event in which it showed, and where its replay script was written.</summary>
    public string FirstFault { get; set; }
    public int FailingEvent { get; set; } = -1;
    public string ReplayFile { get; set; }

    /// <summary>Transcript steps up to the end of the failing event (all of them when nothing failed).</summary>
    public int ReplaySteps { get; set; } = -1;

    /// <summary>The run as a play script: every step the monkey took, "# event K" before each event.</summary>
    public List<string> Transcript { get; } = new();

    /// <summary>Every line the game logged.</summary>
    public List<string> Log { get; } = new();

    public bool Skipped => SkipReason != null;
    public bool Failed => FirstFault != null;
}

/// <summary>
/// Plays one level from its start with random player events: taps and drags on and between the colliders
/// and buttons on screen, taps on empty space, the back key, quick double taps, long holds and releases
/// outside the window, with frames run in between. Every event is made of play-script steps (down, move,
/// up, backdown, backup, frames, level) and fed exactly as the play-script runner feeds them, so the
/// transcript replays the run step for step. Watches every frame for logged exceptions, an input flag left
/// false with nothing open, a popup left open with no level under it, a blank screen, and a second
/// completion button in one attempt.
/// </summary>
public sealed class MonkeyLevelRun
{
    public const float StuckSeconds = 5f;

    /// <summary>How long a pause, watch-video or hint popup may stay open after its play area is gone (leaving takes a frame or two).</summary>
    public const float StrandedSeconds = 1f;

    /// <summary>How long the game may show none of its screens (leaving a level waits 0.5 s for the level select).</summary>
    public const float BlankSeconds = 2f;

    /// <summary>Half the width and height of the 9:16 view in world units.</summary>
    private const float ViewHalfWidth = 5f * 9f / 16f, ViewHalfHeight = 5f;

    private enum EventKind { TapTarget, DragBetween, DragToPoint, TapEmpty, TapButton, Back, DoubleTap, LongHold, ReleaseOutside, Scribble, Type, Wait }

    private static readonly (EventKind Kind, int Weight)[] Weights =
    {
        (EventKind.TapTarget, 22), (EventKind.DragBetween, 22), (EventKind.DragToPoint, 10), (EventKind.TapEmpty, 6),
        (EventKind.TapButton, 8), (EventKind.Back, 2), (EventKind.DoubleTap, 7), (EventKind.LongHold, 4),
        (EventKind.ReleaseOutside, 6), (EventKind.Scribble, 6), (EventKind.Type, 2), (EventKind.Wait, 7),
    };

    private const string TypedKeys = "0123456789abcxyz";

    private static readonly int TotalWeight = Weights.Sum(w => w.Weight);

    private readonly string _assets;
    private readonly int _level;
    private readonly int _events;
    private readonly Random _random;
    private readonly MonkeyLevelReport _report;

    private World _world;
    private GameSession _session;
    private int _event = -1;
    private int _exceptionsSeen;
    private float _stuckFor;
    private float _strandedFor;
    private float _blankFor;
    private int _stuckSince;
    private SceneObject _attempt;
    private readonly HashSet<SceneObject> _buttonsOfAttempt = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _buttonsEver = new(ReferenceEqualityComparer.Instance);

    public MonkeyLevelRun(string assets, int level, int events, int seed)
    {
        _assets = assets;
        _level = level;
        _events = events;
        _random = new Random(unchecked(seed * 7919 + level * 104_729));
        _report = new MonkeyLevelReport { Level = level, Seed = seed };
    }

    public MonkeyLevelReport Run()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brimvale-monkey-").FullName;
        try
        {
            SetUp(dataDirectory);
            if (!Exists())
            {
                _report.SkipReason = $"no level {_level} yet (no level class or no template Level_{_level})";
                return _report;
            }
            // The monkey also drags out of the window and presses where a piece has left the view.
            Step("pointer unbounded", null);
            Step("seed " + _report.Seed, () => _world.Random.Seed(_report.Seed));
            Step("start", () => _session = GameSession.Boot(_world, _assets), frames: 1);
            StartAttempt();
            if (!_world.Find("Level_" + _level))
            {
                _report.SkipReason = LastLine($"Level {_level} cannot be started");
                return _report;
            }
            for (int e = 0; e < _events; e++)
            {
                _event = e;
                if (NeedsRestart()) StartAttempt();
                PlayEvent();
                _report.Events++;
                if (_report.Failed && _report.ReplaySteps < 0) _report.ReplaySteps = _report.Transcript.Count;
            }
        }
        catch (Exception e) when (e is TemplateException or ResourceException or SettingsException)
        {
            Fault("set-up: " + e.Message);
        }
        catch (Exception e)
        {
            // Thrown past the engine's callback boundaries: the frame loop itself broke.
            _report.Exceptions++;
            _report.FirstException ??= e.ToString();
            Fault($"exception out of the frame loop: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (_report.Failed && _report.ReplaySteps < 0) _report.ReplaySteps = _report.Transcript.Count;
            _world = null;
            TryDelete(dataDirectory);
        }
        return _report;
    }

    /// <summary>Writes the transcript up to the end of the failing event into <paramref name="directory"/>; returns the file.</summary>
    public static string WriteReplay(MonkeyLevelReport report, string directory)
    {
        Directory.CreateDirectory(directory);
        var file = Path.Combine(directory, $"monkey-level{report.Level:00}-seed{report.Seed}.play");
        int count = report.ReplaySteps < 0 ? report.Transcript.Count : report.ReplaySteps;
        var lines = new List<string>
        {
            $"# Monkey replay: level {report.Level}, seed {report.Seed}, first fault in event {report.FailingEvent}:",
            "# " + report.FirstFault.ReplaceLineEndings(" "),
        };
        lines.AddRange(report.Transcript.Take(count));
        File.WriteAllLines(file, lines);
        return file;
    }

    private void SetUp(string dataDirectory)
    {
        var log = new LogBook();
        var settings = GameSetup.LoadSettings(_assets, null, log);
        settings.Set(DesktopPlatform.OnlineSetting, "true");
        settings.Set("ads.mode", "none");
        _world = GameSetup.CreateWorld(_assets, null, settings, w => new DesktopPlatform(w.Settings, w.Log, new QuietShell()));
        _world.Log.AddSink(_report.Log.Add);
        _world.Prefs = new JsonFilePrefs(dataDirectory, _world.Log.Line);
        World.Current = _world;
    }

    private bool Exists() => LevelRegistry.Find(_level) != null && _world.Templates.Exists("Level_" + _level);

    /// <summary>
    /// The monkey left the level (back key, level button, pause menu, home, next): it starts the level again
    /// once a player could, from the level select or the title screen, or at once when another level is
    /// being played (the way there through the level button is not worth the events).
    /// </summary>
    private bool NeedsRestart()
    {
        if (_world.Input.HasPending || _world.Find("CompleteLevel")) return false;
        var helper = _world.FindSingle<HelperClass>();
        if (helper == null) return false;
        // A popup is dealt with first; one stranded with no level under it is a fault, reported once.
        if (HoldsTheScreen(helper) && _report.StrandedPopup == null) return false;
        if (_world.Find("PlayArea")) return _session.WhichLevel != _level;
        return OnLevelChoice(helper) || _report.BlankScreen != null;
    }

    private static bool OnLevelChoice(HelperClass helper) =>
        (helper.LevelScreenPrefab && helper.LevelScreenPrefab.ActiveInHierarchy) || (helper.MainScreenPrefab && helper.MainScreenPrefab.ActiveInHierarchy);

    private void StartAttempt()
    {
        _report.Attempts++;
        Step("level " + _level, () => _session.StartLevel(_level), frames: 1);
    }

    private void PlayEvent()
    {
        var kind = DrawKind();
        _report.Transcript.Add($"# event {_event}: {Describe(kind)}");
        switch (kind)
        {
            case EventKind.TapTarget:
                Tap(TargetPoint(buttonsOnly: false), holdFrames: _random.Next(0, 4));
                break;
            case EventKind.TapButton:
                Tap(TargetPoint(buttonsOnly: true), holdFrames: _random.Next(0, 3));
                break;
            case EventKind.TapEmpty:
                Tap(PointInView(), holdFrames: _random.Next(0, 3));
                break;
            case EventKind.DragBetween:
                Drag(TargetPoint(buttonsOnly: false), TargetPoint(buttonsOnly: false), _random.Next(1, 31));
                break;
            case EventKind.DragToPoint:
                Drag(TargetPoint(buttonsOnly: false), PointInView(), _random.Next(1, 31));
                break;
            case EventKind.ReleaseOutside:
                Drag(TargetPoint(buttonsOnly: false), PointOutside(), _random.Next(1, 16));
                break;
            case EventKind.DoubleTap:
            {
                var p = TargetPoint(buttonsOnly: false);
                Tap(p, holdFrames: 0);
                if (_random.Next(2) == 0) Frames(_random.Next(1, 5));
                Tap(p, holdFrames: 0);
                break;
            }
            case EventKind.LongHold:
                Tap(TargetPoint(buttonsOnly: false), holdFrames: _random.Next(60, 241));
                break;
            case EventKind.Scribble:
            {
                var p = TargetPoint(buttonsOnly: false);
                Down(p);
                for (int i = _random.Next(3, 20); i > 0; i--)
                {
                    p += new Vector2(Jitter(0.6f), Jitter(0.6f));
                    Move(p);
                }
                Up();
                break;
            }
            case EventKind.Back:
                Step("backdown", () => _world.Input.FeedBack(true), frames: 1);
                if (_random.Next(3) == 0) Frames(_random.Next(1, 20));
                Step("backup", () => _world.Input.FeedBack(false), frames: 1);
                break;
            case EventKind.Type:
            {
                // Keys go to a focused input field, if a tap has focused one; Enter ends the editing.
                var text = _random.Next(3) == 0 ? "<enter>" : new string(Enumerable.Range(0, _random.Next(1, 6)).Select(_ => TypedKeys[_random.Next(TypedKeys.Length)]).ToArray());
                Step("type " + text, () => _world.Input.FeedText(text == "<enter>" ? "\n" : text), frames: 1);
                break;
            }
            case EventKind.Wait:
                Frames(_random.Next(10, 121));
                break;
        }
        int idle = _random.Next(0, 7);
        if (idle > 0) Frames(idle);
    }

    private EventKind DrawKind()
    {
        int roll = _random.Next(TotalWeight);
        foreach (var (kind, weight) in Weights)
        {
            if (roll < weight) return kind;
            roll -= weight;
        }
        return EventKind.Wait;
    }

    private static string Describe(EventKind kind) => kind switch
    {
        EventKind.TapTarget => "tap on an object",
        EventKind.DragBetween => "drag between objects",
        EventKind.DragToPoint => "drag to a point",
        EventKind.TapEmpty => "tap anywhere",
        EventKind.TapButton => "tap on a button",
        EventKind.Back => "back key",
        EventKind.DoubleTap => "double tap",
        EventKind.LongHold => "long hold",
        EventKind.ReleaseOutside => "release outside the window",
        EventKind.Scribble => "scribble",
        EventKind.Type => "typing",
        _ => "wait",
    };

    private void Tap(Vector2 p, int holdFrames)
    {
        Down(p);
        if (holdFrames > 0) Frames(holdFrames);
        Up();
    }

    private void Drag(Vector2 from, Vector2 to, int moves)
    {
        Down(from);
        for (int i = 1; i <= moves; i++) Move(Vector2.Lerp(from, to, i / (float)moves));
        if (_random.Next(4) == 0) Frames(_random.Next(1, 30));
        Up();
    }

    /// <summary>The point over a random collider or button on screen (sometimes a little off it), else anywhere.</summary>
    private Vector2 TargetPoint(bool buttonsOnly)
    {
        var targets = new List<SceneObject>();
        foreach (var obj in _world.Walk(activeOnly: true))
        {
            bool button = obj.GetComponent<Button>() is { Enabled: true, Interactable: true };
            bool collider = !buttonsOnly && obj.GetComponents<Collider>().Any(c => c.Enabled);
            if (button || collider) targets.Add(obj);
        }
        if (targets.Count == 0) return PointInView();
        var p = PlayScriptRunner.PointOver(targets[_random.Next(targets.Count)]);
        if (_random.Next(4) == 0) p += new Vector2(Jitter(0.25f), Jitter(0.25f));
        return p;
    }

    private Vector2 PointInView() => new(Jitter(ViewHalfWidth), Jitter(ViewHalfHeight));

    private Vector2 PointOutside()
    {
        float x = Jitter(ViewHalfWidth * 1.5f), y = Jitter(ViewHalfHeight * 1.3f);
        if (_random.Next(2) == 0) x = MathF.CopySign(ViewHalfWidth + 0.2f + (float)_random.NextDouble(), x);
        else y = MathF.CopySign(ViewHalfHeight + 0.2f + (float)_random.NextDouble(), y);
        return new Vector2(x, y);
    }

    private float Jitter(float half) => (float)(_random.NextDouble() * 2 - 1) * half;

    // The steps, fed exactly as the play-script runner's steps of the same text.

    private void Down(Vector2 p) => Step($"down {F(p.X)} {F(p.Y)}", () =>
    {
        _world.Input.FeedPointerWorld(p);
        _world.Input.FeedPrimary(true);
    }, frames: 1);

    private void Move(Vector2 p) => Step($"move {F(p.X)} {F(p.Y)}", () => _world.Input.FeedPointerWorld(p), frames: 1);

    private void Up() => Step("up", () => _world.Input.FeedPrimary(false), frames: 1);

    private void Frames(int count) => Step("frames " + count, null, count);

    private void Step(string text, Action feed, int frames = 0)
    {
        _report.Transcript.Add(text);
        feed?.Invoke();
        for (int i = 0; i < frames; i++)
        {
            _world.Step(PlayScriptRunner.FrameSeconds);
            _report.Frames++;
            Watch();
        }
    }

    /// <summary>The checks after every frame.</summary>
    private void Watch()
    {
        var log = _world.Log;
        if (log.ExceptionCount > _exceptionsSeen)
        {
            _report.Exceptions += log.ExceptionCount - _exceptionsSeen;
            _exceptionsSeen = log.ExceptionCount;
            _report.FirstException ??= log.FirstException;
            Fault("exception logged: " + FirstLine(log.FirstException));
        }

        var playArea = _world.Find("PlayArea");
        if (playArea && !ReferenceEquals(playArea, _attempt))
        {
            _attempt = playArea;
            _buttonsOfAttempt.Clear();
        }
        var buttons = _world.FindAll("CompleteNextBtn");
        foreach (var button in buttons)
        {
            if (_buttonsEver.Add(button)) _report.Solves++;
            if (_buttonsOfAttempt.Add(button) && _buttonsOfAttempt.Count > 1 && _report.SecondButton == null)
            {
                _report.SecondButton = $"a second CompleteNextBtn in one attempt (event {_event})";
                Fault(_report.SecondButton);
            }
        }
        if (buttons.Count > 1 && _report.SecondButton == null)
        {
            _report.SecondButton = $"{buttons.Count} CompleteNextBtn at once (event {_event})";
            Fault(_report.SecondButton);
        }

        var helper = _world.FindSingle<HelperClass>();
        if (helper != null && HoldsTheScreen(helper) && !playArea && !_world.Find("CompleteLevel"))
        {
            _strandedFor += _world.DeltaTime;
            if (_strandedFor > StrandedSeconds && _report.StrandedPopup == null)
            {
                _report.StrandedPopup = $"a popup stayed open with no level under it for {StrandedSeconds:0} s (event {_event})";
                Fault(_report.StrandedPopup);
            }
        }
        else _strandedFor = 0;

        if (helper != null && !playArea && !OnLevelChoice(helper) && !helper.IsScreenOwnedByPopup && !_world.Find("CompleteLevel") && !PopupOpen(helper))
        {
            _blankFor += _world.DeltaTime;
            if (_blankFor > BlankSeconds && _report.BlankScreen == null)
            {
                _report.BlankScreen = $"no level, level select, title screen or popup for {BlankSeconds:0} s (event {_event})";
                Fault(_report.BlankScreen);
            }
        }
        else _blankFor = 0;

        if (helper != null && !helper.isSingleClassTouch && !PopupOpen(helper) && _world.Tweens.ActiveCount == 0 && _world.Routines.Count == 0)
        {
            if (_stuckFor == 0) _stuckSince = _event;
            _stuckFor += _world.DeltaTime;
            if (_stuckFor > StuckSeconds && _report.StuckInput == null)
            {
                _report.StuckInput = $"the input flag stayed false with no popup or animation open for {StuckSeconds:0} s, from event {_stuckSince}";
                Fault(_report.StuckInput);
            }
        }
        else _stuckFor = 0;
    }

    /// <summary>A pause, watch-video or hint popup is open and holds the input flag.</summary>
    private static bool HoldsTheScreen(HelperClass helper) => helper.IsScreenOwnedByPopup && !helper.isSingleClassTouch;

    /// <summary>A popup owns the screen, or level 3's digit lock, which keeps the flag false and reads the pointer itself.</summary>
    private bool PopupOpen(HelperClass helper)
    {
        if (helper.IsScreenOwnedByPopup || _world.Find("CompleteLevel")) return true;
        if (_world.FindComponent<Level3_LockScreen>() is { IsLive: true }) return true;
        var exit = helper.ExitPrefab;
        return exit != null && exit.IsLoaded && _world.Find(exit.RootName);
    }

    private void Fault(string why)
    {
        if (_report.FirstFault != null) return;
        _report.FirstFault = why;
        _report.FailingEvent = _event;
    }

    private string LastLine(string prefix)
    {
        for (int i = _report.Log.Count - 1; i >= 0; i--)
            if (_report.Log[i].StartsWith(prefix, StringComparison.Ordinal)) return _report.Log[i];
        return $"level {_level} did not start and no log line says why";
    }

    private static string FirstLine(string text)
    {
        if (text == null) return "(unknown)";
        int nl = text.IndexOf('\n');
        return (nl < 0 ? text : text[..nl]).TrimEnd('\r');
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static void TryDelete(string directory)
    {
        try { Directory.Delete(directory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
