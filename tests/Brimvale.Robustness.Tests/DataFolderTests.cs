/*
 * Runs the game as separate processes to test its hold on the data folder, which a single process
 * could not show. One test keeps an endless copy running, sees two more copies refused, then kills
 * the first and checks that its saved progress is picked up. The other passes folders that cannot
 * be created and expects a single line and the usage exit code from both the headless and the
 * windowed start. StartLoop and StoredLevel serve the first test only.
 */
using System.Diagnostics;
using System.Text.Json;
using Brimvale.Desktop;
using Brimvale.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Brimvale.Robustness.Tests;

/// <summary>The data folder as the game's process meets it: held by one running copy, or not there at all.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("brimvale-folder-").FullName;

    public DataFolderTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_and_the_first_keeps_its_progress()
    {
        var folder = Path.Combine(_root, "data");
        // Disposing a Process only releases the handle and leaves the program running, hence the
        // explicit kill in the finally block.
        using var first = StartLoop(folder, out var ready);
        try
        {
            // Without this wait the other copies could reach the folder before the first one holds
            // it.
            Assert.True(ready.Wait(Timeout), "the first copy never got ready");

            var loop = GameProcess.Game(new[] { "--headless", "--completion-loop", "1", "--data-dir", folder, "--assets", RepositoryPaths.Assets }, Timeout);
            // In a window it stops before any window opens, so this needs no display.
            var window = GameProcess.Game(new[] { "--data-dir", folder, "--assets", RepositoryPaths.Assets, "--screenshot", Path.Combine(_root, "x.png"), "--frames", "2" }, Timeout);
            _output.WriteLine(loop.Output + window.Output);

            foreach (var (exitCode, output) in new[] { loop, window })
            {
                Assert.Equal(HostProgram.ExitInUse, exitCode);
                // Exactly one non-empty line: a stack trace or a second message would fail here.
                var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains($"{folder} is in use by another copy of Brimvale", line);
            }
            // Each refused copy also adds its line to the log in the folder it could not have, one
            // from the loop and one from the windowed start.
            Assert.Equal(2, File.ReadAllLines(Path.Combine(folder, DataFolder.LogFileName)).Count(l => l.Contains("is in use by another copy")));
        }
        finally
        {
            first.Kill();
            // Kill only asks for the end. Waiting makes sure that the process is gone before the
            // stored level is read and the folder is used again.
            first.WaitForExit();
        }
        // Read from the file and not assumed to be 3, since the endless loop may have saved
        // further levels before it was killed. If the file says 5, the next copy must report
        // "ready whichLevel 5".
        int held = StoredLevel(folder);

        // Killed, the first copy holds nothing any more: the next copy starts on its progress.
        var after = GameProcess.Game(new[] { "--headless", "--completion-loop", "1", "--data-dir", folder, "--assets", RepositoryPaths.Assets }, Timeout);
        Assert.True(after.ExitCode == 0, after.Output);
        Assert.Contains($"ready whichLevel {held}", after.Output);
    }

    /// <summary>
    /// Two paths that fail for different reasons: the first lies under /proc, where Linux lets
    /// nobody make folders, and the second has an ordinary file as its parent.
    /// </summary>
    [Theory]
    [InlineData("/proc/nope/x")]
    [InlineData("{file}/x")]
    public void A_data_folder_given_on_the_command_line_that_cannot_be_created_is_one_line_and_exit_2(string given)
    {
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "");
        // Puts in the real path of the file just written; the /proc path has no placeholder and
        // passes through unchanged.
        var folder = given.Replace("{file}", file);
        var runs = new[]
        {
            GameProcess.Game(new[] { "--headless", "--completion-loop", "1", "--data-dir", folder, "--assets", RepositoryPaths.Assets }, Timeout),
            GameProcess.Game(new[] { "--data-dir", folder, "--assets", RepositoryPaths.Assets, "--screenshot", Path.Combine(_root, "x.png"), "--frames", "2" }, Timeout),
        };
        foreach (var (exitCode, output) in runs)
        {
            _output.WriteLine(output);
            Assert.Equal(HostProgram.ExitUsage, exitCode);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Brimvale.Desktop: --data-dir {folder}: the folder cannot be created", line);
        }
    }

    private static int StoredLevel(string folder)
    {
        // Throws if the file or the property is missing, so a copy that saved nothing fails the
        // test instead of reading as level 0.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, JsonFilePrefs.FileName)));
        return doc.RootElement.GetProperty("whichLevel").GetInt32();
    }

    /// <summary>The completion loop, endless, on <paramref name="folder"/>; <paramref name="ready"/> is set once it has booted.</summary>
    private static Process StartLoop(string folder, out ManualResetEventSlim ready)
    {
        var info = new ProcessStartInfo(GameProcess.DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { GameProcess.Executable, "--headless", "--completion-loop", "0", "--data-dir", folder, "--assets", RepositoryPaths.Assets })
            info.ArgumentList.Add(arg);
        // A local is needed because a lambda cannot capture an out parameter.
        var signal = new ManualResetEventSlim();
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // Set when a line starting with "saved whichLevel 3" arrives, so by then the copy has
            // reported saving progress. The data is null when the stream closes.
            if (e.Data != null && e.Data.StartsWith("saved whichLevel 3", StringComparison.Ordinal)) signal.Set();
        };
        // Nothing is done with the errors, but they must be read, or a full pipe would block the
        // child.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        ready = signal;
        return process;
    }
}
