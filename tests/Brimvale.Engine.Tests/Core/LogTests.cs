/*
 * Exercises LogBook and LogFile under failing writes, many threads, repeated lines and a size
 * limit. A LogBook keeps its lines in memory and hands each one to its sinks; LogFile.Write is
 * used either as such a sink or directly. Where the final file content matters, the LogFile is
 * disposed before the file is read. LogFile.Errors is static and shared, so a test that replaces
 * it puts the old writer back in a finally block.
 */
using Xunit;

namespace Brimvale.Engine.Tests;

public class LogTests
{
    /// <summary>A full disk under the log: the game must not die of its own log, mid-play nor at the start.</summary>
    [Fact]
    public void A_log_file_that_cannot_be_written_never_throws_and_is_reported_once()
    {
        // This device comes with Linux; on a system without it the test ends here.
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempDirectory();
        var file = dir.File("brimvale.log");
        // The link gives the log an ordinary file name while its writes go to a device that
        // answers as a full disk does.
        File.CreateSymbolicLink(file, "/dev/full");
        var errors = new StringWriter();
        var before = LogFile.Errors;
        LogFile.Errors = errors;
        try
        {
            var world = new World();
            using var log = LogFile.Create(file);
            world.Log.AddSink(log.Write);
            for (int i = 0; i < 200; i++) world.Log.Line(new string('x', 100));
            world.Log.Exception(new InvalidOperationException("thrown by a behaviour"), "Update of Probe on probe");

            Assert.False(log.Working);
            Assert.Equal(1, world.Log.ExceptionCount);
            // 200 plain lines plus one entry for the exception: memory still holds what the file
            // could not take.
            Assert.Equal(201, world.Log.Lines.Count);
            var report = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(file, report);
            Assert.Contains("cannot be written", report);
        }
        finally
        {
            LogFile.Errors = before;
        }
    }

    [Fact]
    public void A_sink_that_throws_does_not_stop_the_line_reaching_the_others()
    {
        var errors = new StringWriter();
        var before = LogFile.Errors;
        LogFile.Errors = errors;
        try
        {
            var book = new LogBook();
            var seen = new List<string>();
            // The failing sink comes first, so the second gets its lines only if the exception is
            // caught between sinks. It throws twice, yet one report is expected.
            book.AddSink(_ => throw new IOException("No space left on device"));
            book.AddSink(seen.Add);
            book.Line("one");
            book.Line("two");
            Assert.Equal(new[] { "one", "two" }, seen);
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            LogFile.Errors = before;
        }
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_whole_in_memory_and_in_every_sink()
    {
        using var dir = new TempDirectory();
        var file = dir.File("brimvale.log");
        var book = new LogBook();
        using (var log = LogFile.Create(file))
        {
            book.AddSink(log.Write);
            int sunk = 0;
            // A plain increment is not atomic, so the exact total of 8 x 5000 can be relied on
            // only if the book calls its sinks one at a time.
            book.AddSink(_ => sunk++);
            Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
            {
                for (int i = 0; i < 5000; i++) book.Line($"thread {t} line {i}");
            });
            Assert.Equal(40_000, sunk);
        }
        Assert.Equal(40_000, book.Lines.Count);
        var lines = File.ReadAllLines(file);
        Assert.Equal(40_000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^thread \d line \d+$", l));
    }

    [Fact]
    public void A_line_repeated_frame_after_frame_is_written_once_and_counted_when_the_line_changes()
    {
        using var dir = new TempDirectory();
        var file = dir.File("brimvale.log");
        using (var log = LogFile.Create(file))
        {
            log.Write("ClickPauseBtn");
            // The first of the 240 writes goes to the file and the other 239 are only counted,
            // until a different line brings out the count. The last repeat below has no line after
            // it, so its count comes out when the log is disposed.
            for (int frame = 0; frame < 240; frame++) log.Write("isWaitingFalse");
            log.Write("Is Touch = ContinueButton");
            log.Write("isWaitingFalse");
            log.Write("isWaitingFalse");
        }
        Assert.Equal(new[]
        {
            "ClickPauseBtn", "isWaitingFalse", "[the line above 239 more times]", "Is Touch = ContinueButton",
            "isWaitingFalse", "[the line above 1 more time]",
        }, File.ReadAllLines(file));
    }

    [Fact]
    public void The_previous_run_is_kept_and_a_full_log_starts_afresh_with_the_earlier_part_kept()
    {
        using var dir = new TempDirectory();
        var file = dir.File("brimvale.log");
        using (var first = LogFile.Create(file)) first.Write("first run");
        using (var second = LogFile.Create(file, maxBytes: 100))
        {
            second.Write("second run");
            Assert.Equal(new[] { "first run" }, File.ReadAllLines(file + ".1"));
            for (int i = 0; i < 30; i++) second.Write("line " + i);
        }
        var current = File.ReadAllLines(file);
        var previous = File.ReadAllLines(file + ".1");
        // The slack of 10 leaves room for about one line beyond the limit.
        Assert.All(new[] { current, previous }, lines => Assert.True(string.Join("\n", lines).Length <= 100 + 10));
        Assert.Equal("line 29", current[^1]);
        // The numbers must run on from the end of the kept part to the start of the current file,
        // which shows that no line was lost or doubled at the switch.
        Assert.Equal(int.Parse(previous[^1]["line ".Length..]) + 1, int.Parse(current[0]["line ".Length..]));
    }
}
