using Xunit;

namespace Brimvale.Desktop.Tests;

public sealed class WindowedConsoleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brimvale-window-console-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XvfbFact]
    public void A_windowed_start_without_a_sound_device_prints_only_the_games_own_lines()
    {
        using var display = new VirtualDisplay();
        var shot = Path.Combine(_folder, "title.png");
        var data = Path.Combine(_folder, "data");
        // The sound library asks ALSA alone, for a card that no machine has: no sound device, wherever this runs.
        var noCard = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "alsa", ["ALSA_CARD"] = "NoSuchCard" };
        var run = display.StartGame(new[] { "--data-dir", data, "--screenshot", shot, "--frames", "20" }, noCard);
        var (exit, output) = run.Wait(TimeSpan.FromSeconds(60));

        Assert.True(exit == 0, output);
        Assert.Equal("", run.StandardError);
        Assert.Equal($"screenshot {shot}", run.StandardOutput.TrimEnd('\n'));
        // The title's music asked for the device, and the game said once in its log that there is none.
        Assert.Contains("audio: no sound device; the game runs silent", File.ReadAllLines(Path.Combine(data, "brimvale.log")));
    }
}
