using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// A test mode for the kill test (--headless --completion-loop N --data-dir DIR): boots the game on the
/// settings store in DIR and completes levels one after another through the real completion path: the
/// stored level is started, its door is opened the way a solved level opens it, the completion button is
/// tapped (which raises the stored progress) and then Next on the level-complete popup. At the first level
/// that cannot start, the progress is rewound to 1. N completions, or endless with 0. It prints each store
/// change before and after it is made, so a test that kills it knows which values the file may hold:
///   ready whichLevel W          booted; W is the stored progress
///   writing whichLevel A -> B   a write is about to happen
///   saved whichLevel B          the write has returned
///   log: LINE                   anything the game logged
/// </summary>
public static class CompletionLoop
{
    private const float Frame = PlayScriptRunner.FrameSeconds;

    public static int Run(string assets, DataFolder data, int completions, TextWriter output)
    {
        var log = new LogBook();
        log.AddSink(line => output.WriteLine("log: " + line));
        foreach (var note in data.Notes) log.Line(note);
        var settings = GameSetup.LoadSettings(assets, data.Path, log);
        settings.Set(DesktopPlatform.OnlineSetting, "true");
        settings.Set("ads.mode", "none");
        using var prefs = new JsonFilePrefs(data.Path, log.Line);
        var world = GameSetup.CreateWorld(assets, prefs, settings, w => new DesktopPlatform(w.Settings, w.Log, new QuietShell()), log);

        // The first boot stores FirstTime and whichLevel; announce those writes as well.
        bool firstBoot = prefs.GetInt("FirstTime") == 0;
        if (firstBoot) output.WriteLine($"writing whichLevel {prefs.GetInt("whichLevel")} -> 1");
        var session = GameSession.Boot(world, assets);
        if (firstBoot) output.WriteLine($"saved whichLevel {prefs.GetInt("whichLevel")}");
        world.Step(Frame);
        output.WriteLine($"ready whichLevel {prefs.GetInt("whichLevel")}");

        for (int done = 0; completions == 0 || done < completions; done++)
        {
            int stored = prefs.GetInt("whichLevel");
            session.StartLevel(stored);
            world.Step(Frame);
            if (!world.Find("Level_" + stored))
            {
                output.WriteLine($"writing whichLevel {stored} -> 1");
                prefs.SetInt("whichLevel", 1);
                output.WriteLine("saved whichLevel 1");
                continue;
            }
            if (!Complete(session, prefs, stored, output)) return 1;
            if (world.Log.ExceptionCount > 0)
            {
                output.WriteLine("FAIL: exception logged: " + world.Log.FirstException);
                return 1;
            }
        }
        return 0;
    }

    private static bool Complete(GameSession session, JsonFilePrefs prefs, int level, TextWriter output)
    {
        var world = session.World;
        session.ForceSolve();
        world.Step(Frame);
        var button = world.Find("CompleteNextBtn");
        if (!button)
        {
            output.WriteLine($"FAIL: level {level}: no CompleteNextBtn after the door opened");
            return false;
        }
        output.WriteLine($"writing whichLevel {level} -> {level + 1}");
        Tap(world, PlayScriptRunner.PointOver(button));
        if (prefs.GetInt("whichLevel") != level + 1)
        {
            output.WriteLine($"FAIL: level {level}: whichLevel is {prefs.GetInt("whichLevel")} after the completion");
            return false;
        }
        output.WriteLine($"saved whichLevel {level + 1}");
        var next = world.Find("NextButton");
        if (!next)
        {
            output.WriteLine($"FAIL: level {level}: no NextButton on the level-complete popup");
            return false;
        }
        Tap(world, PlayScriptRunner.PointOver(next));
        for (int i = 0; i < 30; i++) world.Step(Frame);
        return true;
    }

    private static void Tap(World world, System.Numerics.Vector2 point)
    {
        world.Input.FeedPointerWorld(point);
        world.Input.FeedPrimary(true);
        world.Step(Frame);
        world.Input.FeedPrimary(false);
        world.Step(Frame);
    }
}
