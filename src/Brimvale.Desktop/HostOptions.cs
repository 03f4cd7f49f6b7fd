/*
 * Turns the command line into one HostOptions object, or refuses it with a UsageException. Parse
 * works in two stages: a loop reads the arguments from left to right and checks each value on its
 * own, then a series of checks refuses options that do not go together. Because the second stage
 * starts only when the loop is done, it does not depend on the order in which options were typed.
 * The number readers at the end serve the loop and throw the same exception, so a caller has one
 * type to catch.
 */
using System.Globalization;

namespace Brimvale.Desktop;

/// <summary>A command line that cannot be used; the message is the one-line error shown to the user.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The help text repeats this number by hand, so change both together.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>
    /// When set, Parse has skipped the checks on combinations, so look at this before acting on the
    /// other options.
    /// </summary>
    public bool Help { get; set; }
    /// <summary>
    /// Null when --level was not given; otherwise 1 to 100, as Parse enforces.
    /// </summary>
    public int? Level { get; set; }
    public string DataDirectory { get; set; }
    public string AssetsDirectory { get; set; }
    /// <summary>
    /// Not a mode by itself: unless help was asked for, Parse accepts it only together with play
    /// scripts, the monkey or the completion loop.
    /// </summary>
    public bool Headless { get; set; }
    /// <summary>
    /// Filled in command-line order and never null; a count above zero is what marks a run as
    /// scripted.
    /// </summary>
    public List<string> PlayFiles { get; } = new();
    public string ScreenshotFile { get; set; }
    /// <summary>
    /// Holds the default even when --frames was not given, so the value alone cannot tell whether
    /// the user asked for it. The window saves the frame with this number: at 30, 29 frames are
    /// drawn to the window and the 30th goes to the file.
    /// </summary>
    public int ScreenshotFrames { get; set; } = DefaultScreenshotFrames;
    public bool Verbose { get; set; }
    /// <summary>
    /// Null means the game itself; a name makes DesktopGame.Prepare show that template without
    /// booting a game session.
    /// </summary>
    public string Template { get; set; }
    public bool Stats { get; set; }
    public bool Floor { get; set; }

    /// <summary>Scripts in the window at the pace frames can be drawn, not at real speed.</summary>
    public bool Fast { get; set; }

    /// <summary>Where a script's screenshot step puts a file named without a folder (null: "screenshots" in the data folder).</summary>
    public string ScreenshotsDirectory { get; set; }

    /// <summary>Frames to run before exiting with --stats (null: until the window is closed).</summary>
    public int? StatsFrames { get; set; }
    /// <summary>
    /// Null unless --monkey was given, so this doubles as the flag for that mode.
    /// </summary>
    public MonkeyOptions Monkey { get; set; }
    /// <summary>
    /// Null means the mode was not asked for, while 0 is a real request (endless), so test HasValue
    /// and not the number.
    /// </summary>
    public int? CompletionLoop { get; set; }

    /// <summary>
    /// The raw string drops the indentation of its closing quotes from every line, so text must not
    /// start left of them. Limits and defaults appear here as plain text and have to be kept in
    /// step with the calls in Parse, such as the level maximum of 100.
    /// </summary>
    public const string HelpText =
        """
        Usage: Brimvale.Desktop [options]

          (no options)                 play the game in a window
          --level N                    start straight in level N (1-100)
          --template NAME              show the template NAME alone instead of the game
                                       (VisualTest shows every kind of drawable)
          --data-dir DIR               keep the settings store, brimvale.log, settings.json and the
                                       picture cache in DIR; without it the first that applies:
                                       $BRIMVALE_DATA_DIR, $XDG_CONFIG_HOME/brimvale, ~/.config/brimvale
                                       (on Windows %APPDATA%\brimvale)
          --assets DIR                 read the game's assets from DIR (default: found next to the program)
          --headless --play FILE...    run play scripts without a window at fixed 1/60 s frames;
                                       exit status 0 only if every expectation held
          --play FILE...               run play scripts in the window at real speed
                                       (their screenshot steps save PNG files)
          --fast                       with --play in the window: frames as fast as the machine
                                       allows, about 60 a second shown (each still 1/60 s of game time)
          --screenshots DIR            where screenshot steps save a FILE given without a folder
                                       (default: screenshots in the data folder)
          --screenshot FILE            run some frames in the window, save the last one as PNG, exit
          --frames N                   frames before the screenshot (default 30)
          --stats                      print frame timings and peak memory when the window closes;
                                       with --frames N, exit after N frames; with --play, also
                                       the frames of each script step (the longest among them)
          --floor                      a bare window that clears once and exits: the start-up
                                       and memory floor to compare --stats with
          --verbose                    also print the game's log on standard output (headless runs)
          --headless --monkey [--levels A-B] [--events N] [--seed S] [--ads MODE]
                                       play levels A-B (default 1-100) with N random player
                                       events each (default 2000) from seed S (default 1), the ads
                                       in MODE: none (default), fill, fail, or offline (no network);
                                       levels that cannot start are skipped; exit status 1 on any fault
          --help                       show this text

        Bad arguments print a one-line error and exit with status 2. A data folder that another copy
        of the game is using: one line (also in that folder's brimvale.log), exit status 3.
        """;

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> with a one-line message on any fault.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Needed because ScreenshotFrames has a default: "--frames 30" and no --frames at all
        // leave the same number there.
        bool framesGiven = false;
        bool monkeyAsked = false;
        // Filled by the tuning options even before --monkey is seen, and handed to the result only
        // if --monkey turns up, so "--seed 5 --monkey" works as well as the other order.
        var monkey = new MonkeyOptions();
        // The last tuning option read, kept so that the error can name it when --monkey is
        // missing.
        string monkeyTuned = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the argument after the current option and moves the shared index past it, so
            // the loop does not read it again as an option. Call it once per value.
            string Value()
            {
                // Only a double dash marks the next option: "--data-dir --fast" is refused, while
                // "--seed -5" passes and gives -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                // An empty folder or file name would quietly mean the default (or the working directory).
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException($"{arg} needs a value, not an empty text");
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--level":
                    options.Level = PositiveInt(arg, Value(), max: 100);
                    break;
                case "--data-dir":
                    options.DataDirectory = Value();
                    break;
                case "--assets":
                    options.AssetsDirectory = Value();
                    break;
                case "--template":
                    options.Template = Value();
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--stats":
                    options.Stats = true;
                    break;
                case "--floor":
                    options.Floor = true;
                    break;
                case "--fast":
                    options.Fast = true;
                    break;
                case "--screenshots":
                    options.ScreenshotsDirectory = Value();
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--play":
                    // Takes files up to the next double dash or the end: "--play a b --fast" adds
                    // a and b, and the loop goes on at --fast. A second --play adds to the same
                    // list.
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException("--play needs script files, not an empty text");
                        options.PlayFiles.Add(args[++i]);
                    }
                    if (options.PlayFiles.Count == 0) throw new UsageException("--play needs at least one script file");
                    break;
                case "--screenshot":
                    options.ScreenshotFile = Value();
                    break;
                case "--monkey":
                    monkeyAsked = true;
                    break;
                case "--levels":
                    monkey.SetLevels(Value());
                    monkeyTuned = arg;
                    break;
                case "--events":
                    monkey.Events = PositiveInt(arg, Value(), max: 10_000_000);
                    monkeyTuned = arg;
                    break;
                case "--ads":
                    monkey.SetAds(Value());
                    monkeyTuned = arg;
                    break;
                case "--seed":
                    monkey.Seed = WholeNumber(arg, Value());
                    monkeyTuned = arg;
                    break;
                case "--completion-loop":
                    options.CompletionLoop = CompletionLoopCount(Value());
                    break;
                case "--frames":
                    options.ScreenshotFrames = PositiveInt(arg, Value(), max: 1_000_000);
                    framesGiven = true;
                    break;
                default:
                    // A leading dash is reported as a mistyped option, anything else as a stray
                    // word, such as a second value after an option that takes one.
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {arg} (see --help)" : $"unexpected argument \"{arg}\" (see --help)");
            }
        }
        // Comes before the combination checks, so "--help --fast" gives help although --fast alone
        // is refused. Faults found in the loop, such as an unknown option, have already been
        // thrown.
        if (options.Help) return options;
        if (monkeyTuned != null && !monkeyAsked) throw new UsageException($"{monkeyTuned} goes with --monkey");
        if (monkeyAsked) options.Monkey = monkey;
        // These two modes are settled here and return before the checks below, so an option they
        // must refuse has to be listed in this condition.
        if (options.Monkey != null || options.CompletionLoop.HasValue)
        {
            if (!options.Headless || options.PlayFiles.Count > 0 || options.ScreenshotFile != null || options.Level.HasValue || framesGiven
                || options.Stats || options.Floor || options.Template != null)
                throw new UsageException(options.Monkey != null ? "--monkey goes with --headless and no other mode" : "--completion-loop goes with --headless and no other mode");
            if (options.Monkey != null && options.CompletionLoop.HasValue) throw new UsageException("--monkey and --completion-loop cannot be combined");
            // The loop works on a stored game, so the folder must be named outright instead of
            // falling back to the default one.
            if (options.CompletionLoop.HasValue && options.DataDirectory == null) throw new UsageException("--completion-loop needs --data-dir DIR");
            return options;
        }
        // The other two headless modes have returned by now, so scripts are the only headless run
        // left.
        if (options.Headless && options.PlayFiles.Count == 0) throw new UsageException("--headless needs --play FILE");
        if (options.Fast && (options.Headless || options.PlayFiles.Count == 0)) throw new UsageException("--fast goes with --play in the window (headless runs are unpaced anyway)");
        if (options.ScreenshotsDirectory != null && options.PlayFiles.Count == 0) throw new UsageException("--screenshots goes with --play");
        if (options.Headless && options.ScreenshotFile != null) throw new UsageException("--screenshot needs a window; leave out --headless");
        if (options.PlayFiles.Count > 0 && options.ScreenshotFile != null) throw new UsageException("--screenshot and --play cannot be combined (scripts take screenshots with their screenshot step)");
        if (framesGiven && options.ScreenshotFile == null && !options.Stats) throw new UsageException("--frames goes with --screenshot or --stats");
        // Without a screenshot, --frames sets the length of the measured run: "--stats --frames
        // 100" gives 100 here. With both --screenshot and --stats this stays null, and saving the
        // screenshot ends the run.
        if (framesGiven && options.ScreenshotFile == null) options.StatsFrames = options.ScreenshotFrames;
        if (options.Stats && options.Headless) throw new UsageException("--stats measures the game in the window; it does not go with --headless");
        // Counts raw arguments, as --floor is itself one of them: a count of 1 means it stands
        // alone.
        if (options.Floor && args.Count > 1) throw new UsageException("--floor takes no other option");
        if (options.Template != null && (options.Level.HasValue || options.PlayFiles.Count > 0))
            throw new UsageException("--template shows one template alone; it goes with neither --level nor --play");
        if (options.Level.HasValue && options.PlayFiles.Count > 0) throw new UsageException("--level and --play cannot be combined (a script starts levels with its level step)");
        return options;
    }

    /// <summary>
    /// Accepts a sign, so the whole int range is allowed; text that does not fit an int fails to
    /// parse and ends in the same error.
    /// </summary>
    private static int WholeNumber(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new UsageException($"{option} takes a whole number, not \"{text}\"");

    /// <summary>The test mode that completes levels on the --data-dir store: a count, or 0 for endless.</summary>
    private static int CompletionLoopCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new UsageException($"--completion-loop takes a count of completions (0: endless), not \"{text}\"");

    /// <summary>
    /// Digits only, with no sign, spaces or separators. For --level with a maximum of 100, "007"
    /// gives 7, while "0", "101" and "+5" are refused. A number too large for an int fails in
    /// TryParse, before the range is compared.
    /// </summary>
    private static int PositiveInt(string option, string text, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1 || value > max)
            throw new UsageException($"{option} takes a whole number from 1 to {max}, not \"{text}\"");
        return value;
    }
}
