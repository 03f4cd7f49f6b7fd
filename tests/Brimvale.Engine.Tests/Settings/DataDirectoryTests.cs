/*
 * Checks how the game picks its data folder and how it takes hold of it. DataDirectory.Resolve
 * only computes a path from the command line value and a lookup function for environment
 * variables, which lets the tests pass a dictionary instead of changing the real environment.
 * DataFolder.Open then creates and locks the folder, and releases it on Dispose.
 */
using Xunit;

namespace Brimvale.Engine.Tests;

public class DataDirectoryTests
{
    /// <summary>
    /// Each row removes one more source from the top of the order. Empty text counts as not given,
    /// and a relative XDG_CONFIG_HOME is skipped in favour of .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/u", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData("", "", "/xdg", "/home/u", "/xdg/brimvale")]
    [InlineData(null, null, null, "/home/u", "/home/u/.config/brimvale")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.config/brimvale")]
    public void The_command_line_beats_the_environment_variable_which_beats_the_config_folder(
        string cli, string env, string xdg, string home, string expected)
    {
        // The expected paths are Unix paths, so the case passes without checking anything on
        // Windows.
        if (OperatingSystem.IsWindows()) return;
        var vars = new Dictionary<string, string>
        {
            [DataDirectory.EnvironmentVariable] = env,
            ["XDG_CONFIG_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, DataDirectory.Resolve(cli, name => vars.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        var resolved = DataDirectory.Resolve("some/dir", _ => null);
        Assert.True(Path.IsPathRooted(resolved));
        Assert.EndsWith(Path.Combine("some", "dir"), resolved);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_home_folder_the_data_folder_is_a_fixed_one_in_the_temp_folder_and_says_so(string home)
    {
        if (OperatingSystem.IsWindows()) return;
        var vars = new Dictionary<string, string> { ["HOME"] = home };
        var resolved = DataDirectory.Resolve(null, name => vars.GetValueOrDefault(name), out var note);
        // GetTempPath ends with a separator and GetDirectoryName does not, so one is added before
        // comparing. Equality means the folder lies directly inside the temp folder.
        Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetDirectoryName(resolved) + Path.DirectorySeparatorChar);
        Assert.StartsWith("brimvale-", Path.GetFileName(resolved));
        Assert.DoesNotContain(Path.DirectorySeparatorChar, Path.GetFileName(resolved));
        Assert.Contains(resolved, note);
        Assert.Contains("HOME", note);
        // With a usable home folder the note must be null; otherwise players with an ordinary
        // setup would be warned as well.
        DataDirectory.Resolve(null, name => name == "HOME" ? "/home/u" : null, out var usual);
        Assert.Null(usual);
    }

    [Fact]
    public void A_data_folder_is_held_by_one_game_at_a_time_and_freed_when_it_closes()
    {
        using var dir = new TempDirectory();
        var first = DataFolder.Open(dir.Path, _ => null);
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(dir.Path, _ => null));
        Assert.True(e.InUse);
        Assert.Contains(dir.Path, e.Message);
        // The refused start leaves its message in the log of the folder that the first game still
        // holds.
        Assert.Contains(e.Message, File.ReadAllText(dir.File(DataFolder.LogFileName)));
        first.Dispose();
        // Opening again without an exception proves that Dispose gave up the hold.
        DataFolder.Open(dir.Path, _ => null).Dispose();
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_an_error_when_given_and_otherwise_the_game_keeps_nothing()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("file"), "");
        // A path that runs through a regular file cannot be created, whatever rights the test runs
        // with.
        var through = Path.Combine(dir.File("file"), "brimvale");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(through, _ => null));
        Assert.False(e.InUse);
        Assert.StartsWith($"--data-dir {through}: the folder cannot be created", e.Message);

        // The same bad path, now from the environment variable instead of the command line: Open
        // does not throw but returns a folder with a null Path and explains in Notes that progress
        // is lost.
        using var none = DataFolder.Open(null, name => name == DataDirectory.EnvironmentVariable ? through : null);
        Assert.Null(none.Path);
        Assert.Contains(none.Notes, n => n.Contains(through) && n.Contains("progress is not saved in this run"));
    }
}
