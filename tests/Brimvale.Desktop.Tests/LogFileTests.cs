/*
 * Checks that LogFile folds repeated lines, keeps the previous run and limits its size. Each test
 * writes through LogFile.Open into its own temporary folder, then reads back the current file and
 * the one with ".1" added to its name.
 */
using Brimvale.Desktop;
using Xunit;

namespace Brimvale.Desktop.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("brimvale-logfile-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string[] Current => File.ReadAllLines(Path.Combine(_data, LogFile.FileName));
    private string[] Previous => File.ReadAllLines(Path.Combine(_data, LogFile.FileName + ".1"));

    [Fact]
    public void A_line_repeated_frame_after_frame_is_written_once_and_counted_when_the_line_changes()
    {
        // The log must be closed before reading: no different line follows the last repeat, so its
        // count is written on closing.
        using (var log = LogFile.Open(_data))
        {
            log.Line("ClickPauseBtn");
            // One of the 240 lines is written and the other 239 are counted.
            for (int frame = 0; frame < 240; frame++) log.Line("isWaitingFalse");
            log.Line("Is Touch = ContinueButton");
            log.Line("isWaitingFalse");
            log.Line("isWaitingFalse");
        }
        Assert.Equal(new[]
        {
            "ClickPauseBtn", "isWaitingFalse", "[the line above 239 more times]", "Is Touch = ContinueButton",
            "isWaitingFalse", "[the line above 1 more time]",
        }, Current);
    }

    [Fact]
    public void The_previous_run_is_kept_and_a_full_log_starts_afresh_with_the_earlier_part_kept()
    {
        using (var first = LogFile.Open(_data)) first.Line("first run");
        using (var second = LogFile.Open(_data, maxBytes: 100))
        {
            second.Line("second run");
            // Read while the second log is open: opening it has already moved the first run aside.
            Assert.Equal(new[] { "first run" }, Previous);
            for (int i = 0; i < 30; i++) second.Line("line " + i);
        }
        var current = Current;
        var previous = Previous;
        // The 10 extra characters leave room for a line that crosses the limit.
        Assert.All(new[] { current, previous }, lines => Assert.True(string.Join("\n", lines).Length <= 100 + 10));
        Assert.Equal("line 29", current[^1]);
        // The numbers must run on from the old file to the new one, so no line is lost or doubled
        // at the changeover.
        Assert.Equal(int.Parse(previous[^1]["line ".Length..]) + 1, int.Parse(current[0]["line ".Length..]));
    }
}
