/*
 * Plays script files one after another and counts the steps that held and failed. For each file
 * RunFile reads the text, StartFresh builds a new world, prefs store and input, and RunStep
 * carries out the steps in order, going on after a failed one. RunStep clears _detail, calls
 * Execute, turns exceptions into failure reasons and prints the result line. The world, session,
 * log and flags are fields shared with the actions and checks, so StartFresh must reset them
 * before the first step of a file.
 */
using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Desktop;

public sealed class PlayScriptOptions
{
    /// <summary>
    /// When null, the runner asks AssetsFolder.Resolve for the folder.
    /// </summary>
    public string AssetsDirectory { get; set; }

    /// <summary>Where a screenshot step saves a file given without a folder (null: the current folder).</summary>
    public string ScreenshotsDirectory { get; set; }
    /// <summary>
    /// Setting this to null has the same effect as leaving it alone: the runner falls back to the
    /// console.
    /// </summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Also print the game's log lines.</summary>
    public bool Verbose { get; set; }

    /// <summary>With --stats in the window: a line on the frames of the step just run, printed after it.</summary>
    public Func<string> StepStats { get; set; }
}

/// <summary>
/// ExitCode is 0 when Failed is 0, else 1. Failed also counts a script that could not be read and a
/// set-up that broke off, each as one.
/// </summary>
public readonly record struct PlayScriptResult(int Passed, int Failed, int ExitCode);

/// <summary>
/// Runs play scripts: each file from a fresh world with an empty settings store in a temporary data folder,
/// one output line per step, "N passed, M failed" after each file. Exit code 0 only if every step held and
/// the game logged no exception.
/// </summary>
public sealed partial class PlayScriptRunner
{
    /// <summary>
    /// The length of one game frame as scripts count it; FramesFor divides by this to turn seconds
    /// into frames.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly PlayScriptOptions _options;
    private readonly IScriptFrames _frames;
    private readonly TextWriter _out;

    private World _world;
    private GameSession _session;
    /// <summary>
    /// Assigned inside the callback given to CreateWorld, so it is set while the world is being
    /// built.
    /// </summary>
    private DesktopPlatform _platform;
    private IScriptInput _input;
    private bool _started;
    private bool _unbounded;
    /// <summary>
    /// One list serves the whole run and is cleared for each file; the world's log sink fills it.
    /// </summary>
    private readonly List<string> _log = new();
    /// <summary>
    /// Index of the first log line not yet passed by a matching "expect log".
    /// </summary>
    private int _logCursor;
    /// <summary>
    /// Extra text for the current step's output line, set during Execute and printed whether the
    /// step held or failed.
    /// </summary>
    private string _detail;

    public PlayScriptRunner(PlayScriptOptions options, IScriptFrames frames)
    {
        _options = options;
        _frames = frames;
        _out = options.Output ?? Console.Out;
    }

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
        // Read returns null on success and otherwise the problem, which counts as one failed step;
        // the temporary folder has not been created at that point.
        if (PlayScript.Read(file, out var text) is { } problem)
        {
            _out.WriteLine($"read {file} FAIL: {problem}");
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
                if (RunStep(step)) passed++;
                else failed++;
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
            _input = null;
            TryDelete(dataDirectory);
        }
        _out.WriteLine($"{passed} passed, {failed} failed");
        return (passed, failed);
    }

    /// <summary>
    /// The order matters: settings are needed to create the world, and the prefs and input need the
    /// finished world. Online is on and ads are off unless the script changes them before start.
    /// </summary>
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
        _input = _frames.Input(_world);
    }

    private static void TryDelete(string directory)
    {
        try { Directory.Delete(directory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Runs one step and prints its line. It notes the exception count and log length first, so
    /// that afterwards it can tell what this step added.
    /// </summary>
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
        // The game can log an exception without throwing it to the runner, so a step that
        // otherwise held still fails when the count has risen. A step with its own failure keeps
        // that reason.
        if (failure == null && _world.Log.ExceptionCount > exceptionsBefore)
            failure = "exception logged: " + FirstLine(FindException(logBefore));
        var detail = _detail == null ? "" : $" ({Shorten(_detail)})";
        var shown = Shorten(step.Shown);
        _out.WriteLine(failure == null ? $"{shown} ok{detail}" : $"{shown} FAIL: {Shorten(failure)}{detail}");
        if (_options.StepStats?.Invoke() is { } stats) _out.WriteLine("  " + stats);
        return failure == null;
    }

    /// <summary>
    /// Searches only the lines logged since the step began, and falls back to the first exception
    /// the log remembers if none has the expected prefix.
    /// </summary>
    private string FindException(int from)
    {
        for (int i = from; i < _log.Count; i++)
            if (_log[i].StartsWith("Exception in ", StringComparison.Ordinal)) return _log[i];
        return _world.Log.FirstException ?? "(unknown)";
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        // Also drops a trailing carriage return, so "a\r\nb" gives "a".
        return (nl < 0 ? text : text[..nl]).TrimEnd('\r');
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

    /// <summary>The object a script names: NAME (the first active one) or NAME#K (the K-th, from 1), else null.</summary>
    public static SceneObject Resolve(World world, string name)
    {
        int hash = name.LastIndexOf('#');
        // The suffix counts only if it is all digits and a name stands before it; otherwise the
        // whole text is the name. "Star#2" picks index 1 of the objects named Star, and "Star#0"
        // or a number beyond the count gives null.
        if (hash > 0 && int.TryParse(name[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int k))
        {
            var all = world.FindAll(name[..hash]);
            return k >= 1 && k <= all.Count ? all[k - 1] : null;
        }
        return world.Find(name);
    }

    /// <summary>
    /// The form for steps that need the object to exist: a missing one fails the step, where
    /// Resolve would return null.
    /// </summary>
    private SceneObject Object(string name)
    {
        Started();
        return Resolve(_world, name) ?? throw new ScriptException($"{name} not found");
    }

    /// <summary>Longest text of a step or a reason in an output line; a longer one is cut, saying how much.</summary>
    public const int MaxShownChars = 200;

    /// <summary>The text as an output line shows it: cut after <see cref="MaxShownChars"/> characters.</summary>
    public static string Shorten(string text) =>
        text.Length <= MaxShownChars ? text : $"{text[..MaxShownChars]}... ({text.Length - MaxShownChars} more characters)";

    /// <summary>
    /// Writes line breaks as visible text, so the shown string stays on one output line.
    /// </summary>
    private static string Escape(string s) => s.Replace("\n", "\\n");
    private static string Word(bool b) => b ? "true" : "false";
    /// <summary>
    /// Rounds to three decimals for display only, with a point whatever the system's language.
    /// Checks compare unrounded values, so with a tolerance of 0 a value of 1.0004 fails against 1
    /// and is still shown as 1.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
