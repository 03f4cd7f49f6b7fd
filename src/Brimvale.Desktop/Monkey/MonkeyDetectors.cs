using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// The monkey's checks after every frame: logged exceptions, an input flag left false with nothing open,
/// a popup left open with no level under it, a blank screen, and a second completion button in one attempt.
/// Each writes its finding into the report once; the first of them is the level's fault.
/// </summary>
public sealed class MonkeyDetectors
{
    public const float StuckSeconds = 5f;

    /// <summary>How long a pause, watch-video or hint popup may stay open after its play area is gone (leaving takes a frame or two).</summary>
    public const float StrandedSeconds = 1f;

    /// <summary>How long the game may show none of its screens (leaving a level waits 0.5 s for the level select).</summary>
    public const float BlankSeconds = 2f;

    private readonly GameSession _session;
    private readonly MonkeyLevelReport _report;
    private int _exceptionsSeen;
    private float _stuckFor;
    private float _strandedFor;
    private float _blankFor;
    private int _stuckSince;
    private SceneObject _attempt;
    private readonly HashSet<SceneObject> _buttonsOfAttempt = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _buttonsEver = new(ReferenceEqualityComparer.Instance);

    public MonkeyDetectors(GameSession session, MonkeyLevelReport report)
    {
        _session = session;
        _report = report;
    }

    /// <summary>A pause, watch-video or hint popup is open and holds the input flag.</summary>
    public static bool PopupHoldsScreen(GameSession session) => session.PopupOwnsScreen && !session.InputFlag;

    /// <summary>Runs every check on the frame just stepped, in event <paramref name="currentEvent"/>.</summary>
    public void Watch(int currentEvent)
    {
        var world = _session.World;
        var log = world.Log;
        if (log.ExceptionCount > _exceptionsSeen)
        {
            _report.Exceptions += log.ExceptionCount - _exceptionsSeen;
            _exceptionsSeen = log.ExceptionCount;
            _report.FirstException ??= log.FirstException;
            _report.Fault("exception logged: " + FirstLine(log.FirstException), currentEvent);
        }

        var playArea = _session.CurrentPlayArea;
        if (playArea && !ReferenceEquals(playArea, _attempt))
        {
            _attempt = playArea;
            _buttonsOfAttempt.Clear();
        }
        var buttons = _session.CompletionButtons;
        foreach (var button in buttons)
        {
            if (_buttonsEver.Add(button)) _report.Solves++;
            if (_buttonsOfAttempt.Add(button) && _buttonsOfAttempt.Count > 1 && _report.SecondButton == null)
            {
                _report.SecondButton = $"a second CompleteNextBtn in one attempt (event {currentEvent})";
                _report.Fault(_report.SecondButton, currentEvent);
            }
        }
        if (buttons.Count > 1 && _report.SecondButton == null)
        {
            _report.SecondButton = $"{buttons.Count} CompleteNextBtn at once (event {currentEvent})";
            _report.Fault(_report.SecondButton, currentEvent);
        }

        bool completeShown = _session.LevelCompleteShown;
        if (PopupHoldsScreen(_session) && !playArea && !completeShown)
        {
            _strandedFor += world.DeltaTime;
            if (_strandedFor > StrandedSeconds && _report.StrandedPopup == null)
            {
                _report.StrandedPopup = $"a popup stayed open with no level under it for {StrandedSeconds:0} s (event {currentEvent})";
                _report.Fault(_report.StrandedPopup, currentEvent);
            }
        }
        else _strandedFor = 0;

        bool popupOpen = PopupOpen();
        if (!playArea && !_session.LevelChoiceShown && !popupOpen)
        {
            _blankFor += world.DeltaTime;
            if (_blankFor > BlankSeconds && _report.BlankScreen == null)
            {
                _report.BlankScreen = $"no level, level select, title screen or popup for {BlankSeconds:0} s (event {currentEvent})";
                _report.Fault(_report.BlankScreen, currentEvent);
            }
        }
        else _blankFor = 0;

        if (!_session.InputFlag && !popupOpen && world.Tweens.ActiveCount == 0 && world.Routines.Count == 0)
        {
            if (_stuckFor == 0) _stuckSince = currentEvent;
            _stuckFor += world.DeltaTime;
            if (_stuckFor > StuckSeconds && _report.StuckInput == null)
            {
                _report.StuckInput = $"the input flag stayed false with no popup or animation open for {StuckSeconds:0} s, from event {_stuckSince}";
                _report.Fault(_report.StuckInput, currentEvent);
            }
        }
        else _stuckFor = 0;
    }

    /// <summary>A popup owns the screen, or a digit lock, which keeps the flag false and reads the pointer itself.</summary>
    private bool PopupOpen() =>
        _session.PopupOwnsScreen || _session.LevelCompleteShown || _session.LockHoldsPointer || _session.ExitPopupShown;

    private static string FirstLine(string text)
    {
        if (text == null) return "(unknown)";
        int nl = text.IndexOf('\n');
        return (nl < 0 ? text : text[..nl]).TrimEnd('\r');
    }
}
