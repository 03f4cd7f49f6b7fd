using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// Plays one level from its start with the monkey's random events (<see cref="MonkeyEvents"/>), watched after
/// every frame by its detectors (<see cref="MonkeyDetectors"/>). Every step is fed exactly as the play-script
/// runner feeds it, so the transcript replays the run step for step. After leaving the level the run starts
/// it again, as a player would.
/// </summary>
public sealed class MonkeyLevelRun
{
    private readonly string _assets;
    private readonly int _level;
    private readonly int _events;
    private readonly MonkeyLevelReport _report;

    private World _world;
    private GameSession _session;
    private MonkeyDetectors _detectors;
    private int _event = -1;

    /// <param name="ads">The ads mode (see <see cref="MonkeyOptions.Ads"/>); its steps open the transcript.</param>
    public MonkeyLevelRun(string assets, int level, int events, int seed, string ads = "none")
    {
        _assets = assets;
        _level = level;
        _events = events;
        _report = new MonkeyLevelReport { Level = level, Seed = seed, Ads = ads };
    }

    public MonkeyLevelReport Run()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brimvale-monkey-").FullName;
        try
        {
            SetUp(dataDirectory);
            if (!GameSession.LevelExists(_world, _level))
            {
                _report.SkipReason = $"no level {_level} yet (no level class or no template Level_{_level})";
                return _report;
            }
            // The monkey also drags out of the window and presses where a piece has left the view.
            Step("pointer unbounded", null);
            Step("seed " + _report.Seed, () => _world.Random.Seed(_report.Seed));
            if (_report.Ads != "none")
            {
                var mode = _report.Ads == "offline" ? "fill" : _report.Ads;
                Step("ads " + mode, () => _world.Settings.Set("ads.mode", mode));
                if (_report.Ads == "offline") Step("online false", () => _world.Settings.Set(DesktopPlatform.OnlineSetting, "false"));
            }
            Step("start", () =>
            {
                _session = GameSession.Boot(_world, _assets);
                _detectors = new MonkeyDetectors(_session, _report);
            }, frames: 1);
            StartAttempt();
            if (!_world.Find("Level_" + _level))
            {
                _report.SkipReason = LastLine($"Level {_level} cannot be started");
                return _report;
            }
            var events = new MonkeyEvents(_world, _level, _report.Seed, Step);
            for (int e = 0; e < _events; e++)
            {
                _event = e;
                if (NeedsRestart()) StartAttempt();
                events.Play(e);
                _report.Events++;
                if (_report.Failed && _report.ReplaySteps < 0) _report.ReplaySteps = _report.Transcript.Count;
            }
        }
        catch (Exception e) when (e is TemplateException or ResourceException or SettingsException)
        {
            _report.Fault("set-up: " + e.Message, _event);
        }
        catch (Exception e)
        {
            // Thrown past the engine's callback boundaries: the frame loop itself broke.
            _report.Exceptions++;
            _report.FirstException ??= e.ToString();
            _report.Fault($"exception out of the frame loop: {e.GetType().Name}: {e.Message}", _event);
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
        var ads = report.Ads == "none" ? "" : "-ads-" + report.Ads;
        var file = Path.Combine(directory, $"monkey-level{report.Level:00}-seed{report.Seed}{ads}.play");
        int count = report.ReplaySteps < 0 ? report.Transcript.Count : report.ReplaySteps;
        var lines = new List<string>
        {
            $"# Monkey replay: level {report.Level}, seed {report.Seed}, ads {report.Ads}, first fault in event {report.FailingEvent}:",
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

    /// <summary>
    /// The monkey left the level (back key, level button, pause menu, home, next): it starts the level again
    /// once a player could, from the level select or the title screen, or at once when another level is
    /// being played (the way there through the level button is not worth the events).
    /// </summary>
    private bool NeedsRestart()
    {
        if (_world.Input.HasPending || _session.LevelCompleteShown) return false;
        // A popup is dealt with first; one stranded with no level under it is a fault, reported once.
        if (MonkeyDetectors.PopupHoldsScreen(_session) && _report.StrandedPopup == null) return false;
        if (_session.CurrentPlayArea) return _session.WhichLevel != _level;
        return _session.LevelChoiceShown || _report.BlankScreen != null;
    }

    private void StartAttempt()
    {
        _report.Attempts++;
        Step("level " + _level, () => _session.StartLevel(_level), frames: 1);
    }

    /// <summary>Takes one step: records its text, feeds it, runs its frames with the detectors after each.</summary>
    private void Step(string text, Action feed, int frames = 0)
    {
        _report.Transcript.Add(text);
        feed?.Invoke();
        for (int i = 0; i < frames; i++)
        {
            _world.Step(PlayScriptRunner.FrameSeconds);
            _report.Frames++;
            _detectors.Watch(_event);
        }
    }

    private string LastLine(string prefix)
    {
        for (int i = _report.Log.Count - 1; i >= 0; i--)
            if (_report.Log[i].StartsWith(prefix, StringComparison.Ordinal)) return _report.Log[i];
        return $"level {_level} did not start and no log line says why";
    }

    private static void TryDelete(string directory)
    {
        try { Directory.Delete(directory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
