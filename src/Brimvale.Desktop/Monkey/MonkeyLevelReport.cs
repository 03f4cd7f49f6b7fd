namespace Brimvale.Desktop;

/// <summary>What one level's monkey run found.</summary>
public sealed class MonkeyLevelReport
{
    public int Level { get; init; }
    public int Seed { get; init; }

    /// <summary>The ads mode it was played with (see <see cref="MonkeyOptions.Ads"/>).</summary>
    public string Ads { get; init; } = "none";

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

    /// <summary>Records the first fault and the event it showed in; later faults keep their own fields only.</summary>
    public void Fault(string why, int inEvent)
    {
        if (FirstFault != null) return;
        FirstFault = why;
        FailingEvent = inEvent;
    }
}
