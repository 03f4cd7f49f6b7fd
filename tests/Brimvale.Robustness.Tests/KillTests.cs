/*
 * Kills the running game at many moments and checks that its progress file still holds a value the
 * game's own output allows. Four workers share the kills, each with its own folder and random
 * generator; every run goes through Start, which collects the child's output lines, then
 * RunAndKill, StartProblem and StoreProblem. The value found in the file after one kill is what
 * the next start must report. A second test needs no process: it records the writes of a first
 * boot and boots again on every prefix of them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Brimvale.Desktop;
using Brimvale.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Brimvale.Robustness.Tests;

/// <summary>
/// The game process is killed (SIGKILL) while it completes levels; the settings store must always hold the
/// progress from just before or just after the last completion, and the game must start on it.
/// </summary>
public sealed class KillTests
{
    public const int Kills = 100;
    public const int Seed = 4242;
    private const int Workers = 4;

    /// <summary>Every fifth run of a worker starts on an empty folder, so kills also land in the first boot's writes.</summary>
    private const int FreshEvery = 5;

    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// A snapshot of the output, taken after the process has ended, so the checks can read it
    /// without the lock.
    /// </summary>
    private sealed record Run(List<string> Lines, int ExitCode);

    [Fact]
    public void A_killed_game_leaves_the_progress_before_or_after_the_last_completion_and_starts_on_it()
    {
        // Workers add to the queue and the tally at the same time. Failures are gathered, not
        // thrown, so one bad kill does not hide the others.
        var failures = new ConcurrentQueue<string>();
        var tally = new ConcurrentDictionary<string, int>();
        var root = Directory.CreateTempSubdirectory("brimvale-kill-").FullName;
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
            {
                // Random is not thread-safe, so each worker has its own; the seed per worker makes
                // its choices independent of how the workers are scheduled.
                var random = new Random(Seed + worker);
                var folder = Path.Combine(root, "w" + worker);
                // The whichLevel in the store after the previous kill; 0 means that none is stored
                // yet.
                int known = 0;
                // Workers take every fourth kill: worker 1 does 1, 5, 9 up to 97. i / Workers is
                // then the worker's own run number, 0 to 24, and runs 0, 5, 10, 15 and 20 start on
                // an empty folder.
                for (int i = worker; i < Kills; i += Workers)
                {
                    if (i / Workers % FreshEvery == 0)
                    {
                        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
                        known = 0;
                    }
                    var run = RunAndKill(folder, random, tally);
                    // The store is read only when the start was in order; known then moves on to
                    // the value the file holds.
                    var problem = StartProblem(run, known) ?? StoreProblem(folder, run, known, out known);
                    if (problem != null) failures.Enqueue($"kill {i}: {problem}; output: {string.Join(" | ", run.Lines.TakeLast(6))}");
                }
                // No further start would test what the last kill left, so one more run completes
                // two levels and must end by itself with exit code 0.
                var last = RunToEnd(folder, completions: 2);
                var lastProblem = last.ExitCode != 0 ? $"exit code {last.ExitCode}" : StartProblem(last, known);
                if (lastProblem != null) failures.Enqueue($"worker {worker}, the start after the last kill: {lastProblem}; output: {string.Join(" | ", last.Lines.TakeLast(6))}");
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        _output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0.0} s: " + string.Join(", ", tally.OrderBy(p => p.Key).Select(p => $"{p.Value} {p.Key}")));
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures));
    }

    /// <summary>
    /// A crash can fall between any two writes of the first boot; whatever prefix of them reached the disk,
    /// the next start must give the player level 1.
    /// </summary>
    [Fact]
    public void A_crash_between_the_first_boots_writes_still_starts_at_level_1()
    {
        var writes = new List<(string Key, int Value)>();
        Boot(new RecordingPrefs(writes));
        Assert.NotEmpty(writes);
        // Both ends count: k = 0 is a crash before the first write and k = writes.Count one after
        // the last. Three writes would give four boots.
        for (int k = 0; k <= writes.Count; k++)
        {
            var prefs = new MemoryPrefs();
            foreach (var (key, value) in writes.Take(k)) prefs.SetInt(key, value);
            Boot(prefs);
            Assert.True(prefs.GetInt("whichLevel") >= 1, $"after a crash behind write {k} of [{string.Join(", ", writes)}] the game starts with whichLevel {prefs.GetInt("whichLevel")}");
        }
    }

    private static void Boot(IPrefs prefs)
    {
        var log = new LogBook();
        var settings = GameSetup.LoadSettings(RepositoryPaths.Assets, null, log);
        var world = GameSetup.CreateWorld(RepositoryPaths.Assets, prefs, settings, w => new DesktopPlatform(w.Settings, w.Log, new QuietShell()));
        GameSession.Boot(world, RepositoryPaths.Assets);
        // One frame is played as well, so writes made in that frame are recorded too.
        world.Step(1 / 60f);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>
    /// Stores as MemoryPrefs does, so the boot reads back what it wrote, and notes each write in
    /// order, repeated keys included.
    /// </summary>
    private sealed class RecordingPrefs(List<(string Key, int Value)> writes) : IPrefs
    {
        private readonly MemoryPrefs _inner = new();
        public int GetInt(string key) => _inner.GetInt(key);
        public bool HasKey(string key) => _inner.HasKey(key);

        public void SetInt(string key, int value)
        {
            _inner.SetInt(key, value);
            writes.Add((key, value));
        }
    }

    /// <summary>
    /// Starts the loop and kills it: the moment it announces its K-th write, at a random moment after it is
    /// ready, or at any moment of its start.
    /// </summary>
    private static Run RunAndKill(string folder, Random random, ConcurrentDictionary<string, int> tally)
    {
        // Of ten equally likely ways, 0 to 3 kill at announced write 1 to 29, 4 to 6 kill up to 24
        // ms after the ready line, and 7 to 9 kill up to 199 ms after the process was started.
        int way = random.Next(10);
        int killAtWrite = way < 4 ? random.Next(1, 30) : 0;
        using var process = Start(folder, completions: 0, killAtWrite, out var lines, out var ready);
        if (way < 4) process.WaitForExit(TimeSpan.FromSeconds(20));
        else if (way < 7)
        {
            ready.Wait(TimeSpan.FromSeconds(20));
            Thread.Sleep(random.Next(0, 25));
        }
        else Thread.Sleep(random.Next(0, 200));
        // Has to be read before Kill, since afterwards the process has ended in any case.
        bool alive = !process.HasExited;
        Kill(process);
        // The overload without a timeout also waits until the redirected output has been read to
        // its end, so the last announced write is in lines.
        process.WaitForExit();
        lock (lines)
        {
            string moment = way < 4 ? "on announcing a write" : !alive ? "after it had exited" : !ready.IsSet ? "during start-up" : "after start-up";
            tally.AddOrUpdate(moment, 1, (_, n) => n + 1);
            // A last line that starts with "writing" means that no "saved" line followed, so the
            // kill fell within the write or just after it.
            if (lines.Count > 0 && lines[^1].StartsWith("writing", StringComparison.Ordinal)) tally.AddOrUpdate("(of which before the write returned)", 1, (_, n) => n + 1);
            return new Run(new List<string>(lines), process.ExitCode);
        }
    }

    /// <summary>SIGKILL on Linux and macOS: no handler, no flush, no finally block runs in the game.</summary>
    private static void Kill(Process process)
    {
        // The output handler and RunAndKill can both call this for the same process.
        try { process.Kill(); }
        catch (InvalidOperationException) { }
    }

    private static Run RunToEnd(string folder, int completions)
    {
        using var process = Start(folder, completions, killAtWrite: 0, out var lines, out _);
        // A run past the limit is killed, which gives it a non-zero exit code, and the caller
        // reports that.
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        process.WaitForExit();
        lock (lines) return new Run(new List<string>(lines), process.ExitCode);
    }

    /// <summary>Starts the completion loop; with <paramref name="killAtWrite"/> K above 0 it is killed as soon as its K-th "writing" line arrives.</summary>
    private static Process Start(string folder, int completions, int killAtWrite, out List<string> lines, out ManualResetEventSlim ready)
    {
        var info = new ProcessStartInfo(GameProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     GameProcess.Executable, "--headless", "--completion-loop", completions.ToString(),
                     "--data-dir", folder, "--assets", RepositoryPaths.Assets,
                 })
            info.ArgumentList.Add(arg);
        var collected = new List<string>();
        // Set by the output handler once the "ready" line is in the list, so a waiter that wakes
        // finds the line there.
        var readySignal = new ManualResetEventSlim();
        var process = new Process { StartInfo = info };
        int writes = 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // The kill comes before the line is stored, to lose as little time as possible. The
            // counter is at least 1 when compared, so a killAtWrite of 0 never kills.
            if (e.Data.StartsWith("writing", StringComparison.Ordinal) && ++writes == killAtWrite) Kill(process);
            lock (collected) collected.Add(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) readySignal.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (collected) collected.Add("stderr: " + e.Data);
        };
        process.Start();
        // Both pipes are drained in the background; if one filled up, the game would block on its
        // own output.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A lambda cannot capture an out parameter, so the handlers use locals that are handed out
        // here.
        lines = collected;
        ready = readySignal;
        return process;
    }

    /// <summary>Whether the run started normally on a store that held <paramref name="stored"/>; null when it did or never got that far.</summary>
    private static string StartProblem(Run run, int stored)
    {
        if (run.Lines.Any(l => l.StartsWith("log: prefs:", StringComparison.Ordinal) || l.StartsWith("FAIL", StringComparison.Ordinal) || l.StartsWith("stderr:", StringComparison.Ordinal)))
            return "the game complained: " + run.Lines.First(l => l.StartsWith("log: prefs:", StringComparison.Ordinal) || l.StartsWith("FAIL", StringComparison.Ordinal) || l.StartsWith("stderr:", StringComparison.Ordinal));
        var ready = run.Lines.FirstOrDefault(l => l.StartsWith("ready whichLevel ", StringComparison.Ordinal));
        // A run killed before it was ready has no level to compare, so only StoreProblem judges
        // it.
        if (ready == null) return null;
        int level = int.Parse(ready["ready whichLevel ".Length..]);
        if (level < 1) return $"the game started with whichLevel {level}";
        // With stored 7, "ready whichLevel 8" is a problem. With stored 0 there is nothing to
        // compare, and a level of at least 1 is enough.
        if (stored >= 1 && level != stored) return $"the game started with whichLevel {level}, the store held {stored}";
        return null;
    }

    /// <summary>Checks the file against the run's last announced write; gives the value it holds.</summary>
    private static string StoreProblem(string folder, Run run, int before, out int held)
    {
        // Stays the result when a check below returns before a value has been read.
        held = before;
        var allowed = new HashSet<int> { before };
        for (int i = 0; i < run.Lines.Count; i++)
        {
            var line = run.Lines[i];
            if (!line.StartsWith("writing whichLevel ", StringComparison.Ordinal)) continue;
            var values = line["writing whichLevel ".Length..].Split(" -> ");
            int from = int.Parse(values[0]), to = int.Parse(values[1]);
            bool saved = run.Lines.Skip(i + 1).Any(l => l == $"saved whichLevel {to}");
            // Each announcement replaces the set, so the last one decides. With "writing
            // whichLevel 7 -> 8" as the last, the file may hold 7 or 8; once "saved whichLevel 8"
            // follows, only 8 will do.
            allowed = saved ? new HashSet<int> { to } : new HashSet<int> { from, to };
        }
        if (Directory.Exists(folder) && Directory.EnumerateFiles(folder, "prefs.json.corrupt-*").Any()) return "a corrupt store was set aside";
        var file = Path.Combine(folder, JsonFilePrefs.FileName);
        if (!File.Exists(file))
        {
            // No file counts as level 0. That is right for a fresh folder whose first write had
            // not landed, and a loss of progress once a save was reported.
            held = 0;
            return allowed.Contains(0) ? null : $"prefs.json is gone; expected whichLevel {string.Join(" or ", allowed)}";
        }
        var text = File.ReadAllText(file);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"prefs.json is not an object: {text}";
            // A missing key also counts as 0. A value that is not a whole number in the int range
            // makes GetInt32 throw, which is reported as a parse problem.
            held = doc.RootElement.TryGetProperty("whichLevel", out var value) ? value.GetInt32() : 0;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return $"prefs.json does not parse ({e.Message}): \"{text}\"";
        }
        return allowed.Contains(held) ? null : $"prefs.json holds whichLevel {held}; expected {string.Join(" or ", allowed)}";
    }
}
