namespace Brimvale.Desktop;

/// <summary>
/// The monkey mode: every level of the range that exists is played with random events (see
/// <see cref="MonkeyLevelRun"/>), one report line per level. Exit code 1 when any level logged an
/// exception, left the input flag stuck, stranded a popup, showed a blank screen or had a second completion
/// button; the replay script of such a level is written out and named.
/// </summary>
public static class MonkeyRunner
{
    public static int Run(MonkeyOptions options, string assets, TextWriter output)
    {
        int played = 0, skipped = 0, failed = 0;
        foreach (var report in Play(options, assets))
        {
            if (report.Skipped)
            {
                skipped++;
                output.WriteLine($"level {report.Level}: skipped, {report.SkipReason}");
                continue;
            }
            played++;
            if (report.Failed)
            {
                failed++;
                report.ReplayFile = MonkeyLevelRun.WriteReplay(report, options.ReplayDirectory ?? Path.GetTempPath());
            }
            Describe(report, output);
            output.Flush();
        }
        output.WriteLine($"monkey: {played} levels played, {skipped} skipped, {options.Events} events each, seed {options.Seed}, ads {options.Ads}: " +
                         (failed == 0 ? "no faults" : $"{failed} with faults"));
        output.Flush();
        return failed == 0 ? 0 : 1;
    }

    public static IEnumerable<MonkeyLevelReport> Play(MonkeyOptions options, string assets)
    {
        for (int level = options.FirstLevel; level <= options.LastLevel; level++)
            yield return new MonkeyLevelRun(assets, level, options.Events, options.Seed, options.Ads).Run();
    }

    public static void Describe(MonkeyLevelReport r, TextWriter output)
    {
        output.WriteLine($"level {r.Level}: {r.Events} events, {r.Frames} frames ({r.Frames / 60f:0} s of game time), {r.Attempts} attempts, " +
                         $"solved by chance {r.Solves} times; exceptions: {r.Exceptions}; input flag stuck: {(r.StuckInput == null ? "no" : "YES")}; " +
                         $"popup stranded: {(r.StrandedPopup == null ? "no" : "YES")}; blank screen: {(r.BlankScreen == null ? "no" : "YES")}; " +
                         $"second completion button: {(r.SecondButton == null ? "no" : "YES")}: {(r.Failed ? "FAIL" : "ok")}");
        if (!r.Failed) return;
        output.WriteLine($"  first fault {(r.FailingEvent < 0 ? "while starting the level" : $"in event {r.FailingEvent}")} (seed {r.Seed}{(r.Ads == "none" ? "" : ", ads " + r.Ads)}): {r.FirstFault}");
        if (r.StuckInput != null) output.WriteLine("  input: " + r.StuckInput);
        if (r.StrandedPopup != null) output.WriteLine("  popup: " + r.StrandedPopup);
        if (r.BlankScreen != null) output.WriteLine("  screen: " + r.BlankScreen);
        if (r.SecondButton != null) output.WriteLine("  button: " + r.SecondButton);
        if (r.FirstException != null)
        {
            output.WriteLine("  first exception:");
            foreach (var line in r.FirstException.Split('\n').Take(16)) output.WriteLine("    " + line.TrimEnd('\r'));
        }
        if (r.ReplayFile != null)
            output.WriteLine($"  replay: --headless --play {r.ReplayFile}  (the events up to \"# event {r.FailingEvent}\")");
    }
}
