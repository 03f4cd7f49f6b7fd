using System.Text.Json;
using Xunit;

namespace Brimvale.Engine.Tests;

public class JsonFilePrefsTests
{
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
        Assert.Equal(new[] { JsonFilePrefs.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Creates_the_data_directory_on_first_write()
    {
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
        var before = File.ReadAllText(prefs.FilePath);

        // The process "dies" after the temp file was written, here with a torn temp file.
        prefs.BeforeReplace = temp =>
        {
            File.WriteAllText(temp, "{\"Level\": 6, \"Mu");
            throw new IOException("simulated crash");
        };
        prefs.SetInt("Level", 6);
        Assert.Equal(before, File.ReadAllText(prefs.FilePath));
        Assert.True(File.Exists(prefs.FilePath + ".tmp"));
        Assert.True(prefs.HasUnsavedChanges);

        // A restart at this point sees the old values and throws the torn temp file away.
        var restarted = Open(dir.Path);
        Assert.Equal(5, restarted.GetInt("Level"));
        Assert.False(File.Exists(prefs.FilePath + ".tmp"));

        // The surviving instance retries on its next change and writes everything it holds.
        prefs.BeforeReplace = null;
        prefs.SetInt("Music", 1);
        Assert.False(prefs.HasUnsavedChanges);
        var after = Open(dir.Path);
        Assert.Equal(6, after.GetInt("Level"));
        Assert.Equal(1, after.GetInt("Music"));
    }

    [Fact]
    public void The_file_on_disk_is_always_complete_json_while_values_change()
    {
        using var dir = new TempDirectory();
        var prefs = Open(dir.Path);
        prefs.SetInt("k0", 0);
        prefs.BeforeReplace = _ =>
        {
            // Whatever moment a crash hits, the real file parses.
            using var doc = JsonDocument.Parse(File.ReadAllText(prefs.FilePath));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        };
        for (int i = 1; i < 50; i++) prefs.SetInt("k" + i, i * 1000);
        Assert.Equal(49_000, Open(dir.Path).GetInt("k49"));
    }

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
        var dataDir = Path.Combine(blocker, "brimvale");

        var prefs = Open(dataDir);
        prefs.SetInt("Level", 7);
        prefs.SetInt("Level", 8);
        Assert.Equal(8, prefs.GetInt("Level"));
        Assert.True(prefs.HasUnsavedChanges);
        var failure = Assert.Single(_log);
        Assert.Contains("could not save", failure);
        Assert.Contains("retry", failure);

        File.Delete(blocker);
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
        prefs.SetInt("Level", 4);
        Assert.Equal(4, Open(dir.Path).GetInt("Level"));
    }
}
