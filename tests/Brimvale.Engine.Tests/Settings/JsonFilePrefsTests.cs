/*
 * Checks a store of integer preferences that keeps its values in memory and writes them to a JSON
 * file on each change. A write goes to a temp file first, which then replaces the real one; the
 * tests use the BeforeReplace hook to fail between the two steps. They read the result back by
 * opening a second store on the same folder, which stands for a restart. Unreadable files must be
 * set aside, not lost, and failed writes must be retried on the next change, on a timer and on
 * Dispose.
 */
using System.Text.Json;
using Xunit;

namespace Brimvale.Engine.Tests;

public class JsonFilePrefsTests
{
    /// <summary>
    /// Collects what the stores opened by one test report, including the reopened ones, so an empty
    /// or single-entry list speaks for them together.
    /// </summary>
    private readonly List<string> _log = new();

    private JsonFilePrefs Open(string dir) => new(dir, _log.Add);

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_zero()
    {
        using var dir = new TempDirectory();
        var prefs = Open(dir.Path);
        Assert.Equal(0, prefs.GetInt("Level"));
        Assert.False(prefs.HasKey("Level"));
        prefs.SetInt("Level", 42);
        prefs.SetInt("Music", -1);
        prefs.SetInt("Level", 43);

        var reopened = Open(dir.Path);
        Assert.Equal(43, reopened.GetInt("Level"));
        Assert.Equal(-1, reopened.GetInt("Music"));
        Assert.True(reopened.HasKey("Music"));
        Assert.Equal(0, reopened.GetInt("never written"));
        Assert.Empty(_log);
        // Only the preferences file may remain: a leftover temp file would show up here.
        Assert.Equal(new[] { JsonFilePrefs.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Creates_the_data_directory_on_first_write()
    {
        // The store is given a folder two levels below an existing one, so the write has to create
        // both.
        using var dir = new TempDirectory();
        var nested = Path.Combine(dir.Path, "a", "brimvale");
        Open(nested).SetInt("k", 1);
        Assert.Equal(1, Open(nested).GetInt("k"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_whole_and_the_next_change_saves_all()
    {
        using var dir = new TempDirectory();
        var prefs = Open(dir.Path);
        prefs.SetInt("Level", 5);
        // Kept as raw text, since the comparison below asks for an untouched file and not just for
        // equal values.
        var before = File.ReadAllText(prefs.FilePath);

        // The process "dies" after the temp file was written, here with a torn temp file.
        prefs.BeforeReplace = temp =>
        {
            File.WriteAllText(temp, "{\"Level\": 6, \"Mu");
            throw new IOException("simulated crash");
        };
        // The exception from the hook must not come out of SetInt; the store keeps 6 in memory and
        // marks it as unsaved.
        prefs.SetInt("Level", 6);
        Assert.Equal(before, File.ReadAllText(prefs.FilePath));
        Assert.True(prefs.HasUnsavedChanges);
        // A process that really died there left its torn temp file behind.
        File.WriteAllText(prefs.FilePath + ".tmp", "{\"Level\": 6, \"Mu");

        // A restart at this point sees the old values and throws the torn temp file away.
        var restarted = Open(dir.Path);
        Assert.Equal(5, restarted.GetInt("Level"));
        Assert.False(File.Exists(prefs.FilePath + ".tmp"));

        // The surviving instance retries on its next change and writes everything it holds.
        prefs.BeforeReplace = null;
        prefs.SetInt("Music", 1);
        Assert.False(prefs.HasUnsavedChanges);
        var after = Open(dir.Path);
        // Level was not set again after the failure, so finding 6 here shows that a write covers
        // the whole store and not just the changed key.
        Assert.Equal(6, after.GetInt("Level"));
        Assert.Equal(1, after.GetInt("Music"));
    }

    [Fact]
    public void The_file_on_disk_is_always_complete_json_while_values_change()
    {
        using var dir = new TempDirectory();
        var prefs = Open(dir.Path);
        // The hook reads the real file, so one write has to succeed before the hook is installed.
        prefs.SetInt("k0", 0);
        prefs.BeforeReplace = _ =>
        {
            // Whatever moment a crash hits, the real file parses.
            using var doc = JsonDocument.Parse(File.ReadAllText(prefs.FilePath));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        };
        for (int i = 1; i < 50; i++) prefs.SetInt("k" + i, i * 1000);
        // The hook's assertions run inside the store's own write, where a failure could be handled
        // as a failed save. Reading the last value, 49 times 1000, from disk shows that the writes
        // went through.
        Assert.Equal(49_000, Open(dir.Path).GetInt("k49"));
    }

    /// <summary>
    /// Covers a torn file, a root that is not an object, and values that are text, fractional or
    /// too large: 99999999999 is beyond the int maximum of 2147483647. The last row is a file of
    /// NUL characters, which is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": 3, ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": \"three\"}")]
    [InlineData("{\"Level\": 1.5}")]
    [InlineData("{\"Level\": 99999999999}")]
    [InlineData("\u0000\u0000\u0000")]
    public void A_corrupt_file_is_set_aside_logged_and_the_game_starts_fresh(string content)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(JsonFilePrefs.FileName), content);

        var prefs = Open(dir.Path);
        Assert.Equal(0, prefs.GetInt("Level"));
        Assert.False(prefs.HasKey("Level"));
        var aside = dir.File(JsonFilePrefs.FileName + ".corrupt-1");
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file was moved and not copied, so its name is free for the fresh file written
        // below.
        Assert.False(File.Exists(dir.File(JsonFilePrefs.FileName)));
        var line = Assert.Single(_log);
        Assert.Contains("prefs.json", line);
        Assert.Contains("corrupt-1", line);

        prefs.SetInt("Level", 2);
        Assert.Equal(2, Open(dir.Path).GetInt("Level"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(JsonFilePrefs.FileName), "first");
        // Opening is enough to set the file aside; no value has to be read or written first.
        Open(dir.Path);
        File.WriteAllText(dir.File(JsonFilePrefs.FileName), "second");
        Open(dir.Path);
        Assert.Equal("first", File.ReadAllText(dir.File("prefs.json.corrupt-1")));
        Assert.Equal("second", File.ReadAllText(dir.File("prefs.json.corrupt-2")));
    }

    [Fact]
    public void A_failing_write_is_logged_once_not_thrown_and_retried_on_the_next_change()
    {
        using var dir = new TempDirectory();
        // A regular file where the data folder should be: no write can succeed, even as root.
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        // The data folder would have to be created inside a regular file, which the system
        // refuses.
        var dataDir = Path.Combine(blocker, "brimvale");

        var prefs = Open(dataDir);
        prefs.SetInt("Level", 7);
        prefs.SetInt("Level", 8);
        Assert.Equal(8, prefs.GetInt("Level"));
        Assert.True(prefs.HasUnsavedChanges);
        // Two changes failed but only one line is logged, so a disk that stays full does not flood
        // the log.
        var failure = Assert.Single(_log);
        Assert.Contains("could not save", failure);
        Assert.Contains("retry", failure);

        File.Delete(blocker);
        // Once the obstacle is gone, changing a different key is enough to save everything,
        // including the Level of 8 that failed before.
        prefs.SetInt("Music", 1);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Contains("saved again", _log.Last());
        var reopened = Open(dataDir);
        Assert.Equal(8, reopened.GetInt("Level"));
        Assert.Equal(1, reopened.GetInt("Music"));
    }

    [Fact]
    public void Setting_the_same_value_again_after_a_failure_still_retries()
    {
        using var dir = new TempDirectory();
        var prefs = Open(dir.Path);
        prefs.BeforeReplace = _ => throw new IOException("disk full");
        prefs.SetInt("Level", 4);
        prefs.BeforeReplace = null;
        // Memory already holds 4, but the file does not. A store that skipped writing because the
        // value had not changed would lose it.
        prefs.SetInt("Level", 4);
        Assert.Equal(4, Open(dir.Path).GetInt("Level"));
    }

    [Fact]
    public void A_huge_file_is_set_aside_without_being_read_whole()
    {
        using var dir = new TempDirectory();
        // SetLength makes a 64 MB file without writing its content from here.
        using (var huge = File.Create(dir.File(JsonFilePrefs.FileName))) huge.SetLength(64L * 1024 * 1024);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var prefs = Open(dir.Path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The bound is tied to the size limit, so it fails if the store reads the file whole
        // before judging its length.
        Assert.True(allocated < 4 * JsonFilePrefs.MaxFileBytes, $"opening the store allocated {allocated / 1024} KB");
        Assert.Equal(64L * 1024 * 1024, new FileInfo(dir.File("prefs.json.corrupt-1")).Length);
        Assert.Contains("too big for a progress file", Assert.Single(_log));
        prefs.SetInt("whichLevel", 3);
        Assert.Equal(3, Open(dir.Path).GetInt("whichLevel"));
    }

    [Fact]
    public void Whatever_stands_on_a_set_aside_name_is_stepped_over_and_kept()
    {
        using var dir = new TempDirectory();
        // The first name is taken by a folder and the second by a link whose target does not
        // exist. An existence test that looks only for files, or only at a link's target, could
        // take either name for free; the store has to go on to corrupt-3.
        Directory.CreateDirectory(dir.File("prefs.json.corrupt-1"));
        File.CreateSymbolicLink(dir.File("prefs.json.corrupt-2"), dir.File("nowhere"));
        File.WriteAllText(dir.File(JsonFilePrefs.FileName), "torn");
        Open(dir.Path).SetInt("whichLevel", 1);
        Assert.True(Directory.Exists(dir.File("prefs.json.corrupt-1")));
        Assert.Equal("torn", File.ReadAllText(dir.File("prefs.json.corrupt-3")));
        Assert.Equal(1, Open(dir.Path).GetInt("whichLevel"));
    }

    /// <summary>
    /// A data folder so deep that "prefs.json" and its temp file still fit in a path but "prefs.json.corrupt-1"
    /// does not: the unreadable file cannot be set aside, though writing over it would work.
    /// </summary>
    [Fact]
    public void A_file_that_can_be_neither_read_nor_set_aside_is_never_written_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        // Linux paths are at most 4095 bytes: the folder plus "/prefs.json.tmp" fits, plus "/prefs.json.corrupt-1" does not.
        const int target = 4078;
        // Adds folder names of at most 200 characters, below the usual limit of 255 for one name,
        // until the path is 4078 long. With "/prefs.json.tmp" that makes 4093 and fits; with
        // "/prefs.json.corrupt-1" it makes 4099 and does not.
        var deep = dir.Path;
        while (target - deep.Length > 1) deep = Path.Combine(deep, new string('d', Math.Min(200, target - deep.Length - 1)));
        Directory.CreateDirectory(deep);
        var file = Path.Combine(deep, JsonFilePrefs.FileName);
        File.WriteAllText(file, "{\"whichLevel\": 57, \"Fir");
        var notices = new List<string>();

        var prefs = Open(deep);
        prefs.Notice = notices.Add;
        prefs.SetInt("FirstTime", 1);
        prefs.SetInt("whichLevel", 1);
        // Dispose normally writes what is still unsaved, so it is called before the file is
        // checked: closing must not overwrite the unreadable file either.
        prefs.Dispose();

        Assert.Equal("{\"whichLevel\": 57, \"Fir", File.ReadAllText(file));
        Assert.NotNull(prefs.NotSavingReason);
        var line = Assert.Single(_log);
        Assert.Contains("could not be set aside", line);
        Assert.Contains("not saved until the game is started again", line);
        // Two changes were refused, yet the player is told once. The values still work in memory
        // for this run, as the last check shows.
        Assert.Equal(new[] { JsonFilePrefs.NotSavedNotice }, notices);
        Assert.Equal(1, prefs.GetInt("whichLevel"));
    }

    [Fact]
    public void A_failed_write_is_retried_on_a_timer_without_another_change_and_the_player_is_told_once()
    {
        using var dir = new TempDirectory();
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        var dataDir = Path.Combine(blocker, "brimvale");
        var notices = new List<string>();
        var prefs = Open(dataDir);
        // Short enough for several timer retries to fall within the sleep below, which covers
        // about four intervals.
        prefs.RetryInterval = TimeSpan.FromMilliseconds(50);
        prefs.Notice = notices.Add;

        prefs.SetInt("whichLevel", 12);
        prefs.SetInt("whichLevel", 13);
        // The retries made during this pause must fail without adding a notice, which the
        // comparison of the notices at the end confirms.
        Thread.Sleep(200);
        Assert.True(prefs.HasUnsavedChanges);
        File.Delete(blocker);
        // Polls for up to about two seconds and stops as soon as the timer has saved, so a slow
        // machine gets time without slowing the usual run.
        for (int i = 0; i < 100 && prefs.HasUnsavedChanges; i++) Thread.Sleep(20);

        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(13, Open(dataDir).GetInt("whichLevel"));
        Assert.Equal(new[] { JsonFilePrefs.CannotSaveNotice }, notices);
        Assert.Contains("saved again", _log.Last());
        prefs.Dispose();
    }

    [Fact]
    public void A_failed_write_leaves_no_temp_file_and_the_last_changes_are_written_when_the_store_is_closed()
    {
        using var dir = new TempDirectory();
        var prefs = Open(dir.Path);
        // An hour keeps the timer out of this test, so that only Dispose can write the last value.
        prefs.RetryInterval = TimeSpan.FromHours(1);
        prefs.SetInt("whichLevel", 4);
        // A full disk: the temp file is /dev/full, where every write fails.
        if (File.Exists("/dev/full")) File.CreateSymbolicLink(prefs.FilePath + ".tmp", "/dev/full");
        else prefs.BeforeReplace = _ => throw new IOException("disk full");
        prefs.SetInt("whichLevel", 5);
        // Removes the simulated fault so that the write on closing can succeed.
        prefs.BeforeReplace = null;

        Assert.True(prefs.HasUnsavedChanges);
        // This has to come before the next Open, which clears a leftover temp file itself and
        // would hide the fault. LinkTarget looks at the link itself, so a link that was left
        // behind is noticed too.
        Assert.False(Path.Exists(prefs.FilePath + ".tmp") || new FileInfo(prefs.FilePath + ".tmp").LinkTarget != null);
        Assert.Equal(4, Open(dir.Path).GetInt("whichLevel"));
        prefs.Dispose();
        Assert.Equal(5, Open(dir.Path).GetInt("whichLevel"));
    }

    [Fact]
    public void A_leftover_temp_file_or_folder_is_removed_at_start()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"whichLevel\": 9");
        Open(dir.Path).SetInt("whichLevel", 2);
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        // A folder with the temp file's name would block later writes, and deleting it as a file
        // would fail, so it needs its own case.
        Directory.CreateDirectory(dir.File("prefs.json.tmp"));
        var prefs = Open(dir.Path);
        Assert.False(Directory.Exists(dir.File("prefs.json.tmp")));
        prefs.SetInt("whichLevel", 3);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Empty(_log);
    }
}
