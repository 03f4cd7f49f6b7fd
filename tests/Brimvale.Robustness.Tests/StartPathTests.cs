/*
 * Runs the desktop game's real preparation on temporary data folders, some of them damaged, and
 * checks what reaches the console and brimvale.log. The constructor redirects Console.Error into a
 * buffer; a test then makes a folder with Folder, spoils it and hands a DataFolder to Start. Start
 * notes what it opened in _open, which Dispose closes in reverse before it restores the console
 * and deletes the folders. Console.Error and LogFile.Errors are static, so whatever a test puts
 * there outlives it unless Dispose undoes it.
 */
using Brimvale.Desktop;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Robustness.Tests;

/// <summary>
/// The game's own start (<see cref="DesktopGame.Prepare"/>, what the window shows first) on hostile data
/// folders: it starts, says what is wrong in one line on the console and in brimvale.log, and keeps progress.
/// </summary>
public sealed class StartPathTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brimvale-start-").FullName;
    private readonly StringWriter _console = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real error writer, not
    /// the buffer.
    /// </summary>
    private readonly TextWriter _error = Console.Error;
    private readonly List<IDisposable> _open = new();

    public StartPathTests() => Console.SetError(_console);

    public void Dispose()
    {
        // The store closes first: its last try to save may log.
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Dispose();
        // Restored only after the closing above, so that a message written while closing still
        // lands in the buffer.
        Console.SetError(_error);
        LogFile.Errors = null;
        Directory.Delete(_root, recursive: true);
    }

    private string Folder(string name)
    {
        var folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Prepares the scene, registers its parts for Dispose and runs one frame, so an exception
    /// logged in the first step fails the test here. The order of the Add calls matters: data
    /// folder, log, then store, closed from the end backwards. LogFile and Prefs may be null, as
    /// Prefs is without a data folder.
    /// </summary>
    private DesktopGame.PreparedScene Start(DataFolder data)
    {
        _open.Add(data);
        var scene = DesktopGame.Prepare(new HostOptions(), RepositoryPaths.Assets, data);
        if (scene.LogFile != null) _open.Add(scene.LogFile);
        if (scene.Prefs != null) _open.Add(scene.Prefs);
        scene.World.Step(1 / 60f);
        Assert.Equal(0, scene.World.Log.ExceptionCount);
        return scene;
    }

    private static string[] Log(string folder) => File.ReadAllLines(Path.Combine(folder, DataFolder.LogFileName));

    [Fact]
    public void Every_line_of_the_progress_store_reaches_brimvale_log()
    {
        var folder = Folder("data");
        var scene = Start(DataFolder.Open(folder, _ => null));
        scene.Prefs.RetryInterval = TimeSpan.FromMilliseconds(50);
        // A folder in the way of the store's temp file: every write fails until it is gone.
        var blocker = Path.Combine(folder, JsonFilePrefs.FileName + ".tmp");
        // The inner folder keeps the blocker from being empty, so a plain non-recursive delete
        // cannot clear it.
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));
        scene.World.Prefs.SetInt("whichLevel", 7);
        Directory.Delete(blocker, recursive: true);
        // Waits at most 100 × 20 ms, about 2 s, which leaves room for many retries at 50 ms, and
        // stops as soon as the value is saved.
        for (int i = 0; i < 100 && scene.Prefs.HasUnsavedChanges; i++) Thread.Sleep(20);

        var log = Log(folder);
        Assert.Contains(log, l => l.StartsWith("prefs: could not save", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("prefs: ", StringComparison.Ordinal) && l.EndsWith("saved again", StringComparison.Ordinal));
        // A second store on the same folder reads the value back, which proves that it reached the
        // disk and not just memory.
        Assert.Equal(7, new JsonFilePrefs(folder, null).GetInt("whichLevel"));
    }

    [Theory]
    [InlineData("{ \"lockCode.level3\": \"1234\", \"lockCode.level3\": \"9999\" }", "is given twice")]
    [InlineData("{ \"storeHost\": ", "bad JSON")]
    [InlineData("", "bad JSON")]
    [InlineData("{ \"noSuchSetting\": 1 }", "unknown setting \"noSuchSetting\"")]
    public void A_broken_user_settings_file_is_ignored_and_said_on_the_console_and_in_the_log(string json, string problem)
    {
        var folder = Folder("data");
        var settings = Path.Combine(folder, BuildSettings.FileName);
        File.WriteAllText(settings, json);
        var scene = Start(DataFolder.Open(folder, _ => null));

        Assert.NotNull(scene.World.Find("MainScreen"));
        // The expected code comes from the settings in assets, so neither "1234" nor "9999" of the
        // duplicate case may win.
        Assert.Equal(BuildSettings.Load(Path.Combine(RepositoryPaths.Assets, BuildSettings.FileName)).GetString("lockCode.level3"), scene.World.Settings.GetString("lockCode.level3"));
        Assert.Equal(json, File.ReadAllText(settings));
        var line = Assert.Single(Log(folder), l => l.StartsWith("settings: ", StringComparison.Ordinal));
        Assert.Contains(settings, line);
        Assert.Contains(problem, line);
        Assert.Contains(line, _console.ToString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_on_the_console_and_the_game_starts()
    {
        // /dev/full is a Linux device that opens normally but fails each write as if the disk were
        // full. Where it is absent, the test returns without checking anything.
        if (!File.Exists("/dev/full")) return;
        LogFile.Errors = _console;
        var folder = Folder("data");
        File.CreateSymbolicLink(Path.Combine(folder, DataFolder.LogFileName), "/dev/full");
        var scene = Start(DataFolder.Open(folder, _ => null));
        for (int i = 0; i < 100; i++) scene.World.Log.Line(new string('x', 100));

        Assert.Single(_console.ToString().Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_data_folder_the_game_starts_and_keeps_nothing()
    {
        // A plain file used as a parent folder: no directory "brimvale" can be created beneath it.
        var through = Path.Combine(Folder("x"), "a-file");
        File.WriteAllText(through, "");
        var scene = Start(DataFolder.Open(null, name => name == DataDirectory.EnvironmentVariable ? Path.Combine(through, "brimvale") : null));

        Assert.Null(scene.Prefs);
        Assert.IsType<MemoryPrefs>(scene.World.Prefs);
        Assert.Equal(1, scene.World.Prefs.GetInt("whichLevel"));
        Assert.Single(_console.ToString().Split('\n'), l => l.Contains("progress is not saved in this run", StringComparison.Ordinal));
    }
}
