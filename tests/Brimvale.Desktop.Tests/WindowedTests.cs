/*
 * Checks the built game from outside: it runs as a child process with a window, and the tests
 * judge its exit code, its printed output and the screenshots it saves. WindowedFact skips a test
 * when CanRun finds no display. WindowedRun.Run picks a private X server or the existing display,
 * starts the game and hands it to Finish, which waits and turns a killed run into a
 * TimeoutException. The icon test needs no display, since it reads a resource of the game's
 * assembly directly.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>A test that needs a display: it runs the game on an X server of its own, or on $DISPLAY; with neither it is skipped.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (!WindowedRun.CanRun) Skip = "no display: neither Xvfb nor $DISPLAY";
    }
}

/// <summary>Runs the executable in a window and waits for it to exit.</summary>
public static class WindowedRun
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>An X server of the test's own when Xvfb is installed, else the display that is there.</summary>
    public static bool CanRun => VirtualDisplay.Xvfb != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static (int ExitCode, string Output) Run(params string[] args)
    {
        if (VirtualDisplay.Xvfb != null)
        {
            // A server per run on a number it picks itself: no race for a display number and no wrapper script
            // whose clean-up can fail the run after the game has exited.
            using var display = new VirtualDisplay();
            // Finish has waited for the game before the using declaration disposes the display, so
            // the server outlives the run.
            return Finish(display.StartGame(args));
        }
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Brimvale.Desktop.dll"), "--assets", RepositoryPaths.Assets }.Concat(args))
            start.ArgumentList.Add(a);
        return Finish(new ProgramRun(Process.Start(start)!));
    }

    private static (int ExitCode, string Output) Finish(ProgramRun run)
    {
        var (exit, output) = run.Wait(Timeout);
        // An exit code of -1 alone could be the game's own; the text that ProgramRun.Wait puts in
        // front marks a kill.
        if (exit == -1 && output.StartsWith("(killed", StringComparison.Ordinal))
            throw new TimeoutException($"the game did not exit within {Timeout.TotalSeconds} s:\n{output}");
        return (exit, output);
    }
}

public sealed class WindowedTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brimvale-window-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowedFact]
    public void The_visual_test_scene_is_drawn()
    {
        var shot = Path.Combine(_folder, "visual.png");
        var (exit, output) = WindowedRun.Run("--template", "VisualTest", "--screenshot", shot, "--frames", "20", "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(exit == 0, output);

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Height > bitmap.Width, $"a portrait frame, not {bitmap.Width} x {bitmap.Height}");
        var colours = new HashSet<uint>();
        int dark = 0, samples = 0;
        // Samples every fourth pixel both ways, one in sixteen: a 480 x 800 frame gives 120 x 200
        // = 24000 samples, of which fewer than 2400 may be dark.
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                colours.Add((uint)c);
                // The channels are summed, so (9, 10, 10) with 29 is dark and (10, 10, 10) with 30
                // is not.
                if (c.Red + c.Green + c.Blue < 30) dark++;
                samples++;
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame is nearly blank");
        Assert.True(dark < samples / 10, $"{dark} of {samples} sampled pixels are black");
    }

    [WindowedFact]
    public void A_script_in_the_window_saves_its_screenshots_and_reports_a_false_expectation()
    {
        var shot = Path.Combine(_folder, "level1.png");
        var script = Path.Combine(_folder, "window.play");
        // Six commands, the last false on purpose: level 1 is running when level 2 is expected.
        // That gives 5 passed, 1 failed and the exit code 1.
        File.WriteAllText(script, $"start\nlevel 1\nwait 0.2\nscreenshot {shot}\nexpect active Level_1\nexpect level 2\n");
        var (exit, output) = WindowedRun.Run("--play", script);
        Assert.True(exit == 1, output);
        Assert.Contains($"screenshot {shot} ok", output);
        Assert.Contains("expect active Level_1 ok", output);
        Assert.Contains("expect level 2 FAIL: level is 1", output);
        Assert.Contains("5 passed, 1 failed", output);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
    }

    /// <summary>The renderer's share of a settled frame (culled rows, laid-out texts, pictures made ready ahead) allocates nothing.</summary>
    [WindowedFact]
    public void Drawing_a_settled_screen_allocates_nothing()
    {
        // Five stops of frames 30, each after a wait that lets the screen settle: the title, the
        // level select, level 4, the pause screen and the hint panel.
        var script = Path.Combine(_folder, "settled.play");
        File.WriteAllText(script, string.Join('\n', "prefs FirstTime=1 whichLevel=30", "start", "wait 0.5", "frames 30",
            "tap PlayBtn", "wait 1.5", "frames 30", "level 4", "wait 1", "frames 30", "tap PauseBtn", "wait 0.5", "frames 30", "tap ContinueButton",
            "wait 0.5", "tap HintBtn", "wait 0.5", "tap NextAds", "wait 3.5", "frames 30") + "\n");
        var (exit, output) = WindowedRun.Run("--play", script, "--stats", "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(exit == 0, output);
        var lines = output.Split('\n');
        // With --stats the line after a frames result carries its measurements, so each match is
        // replaced by its next line.
        var measured = lines.Select((line, i) => (line, i)).Where(l => l.line.StartsWith("frames 30 ok", StringComparison.Ordinal)).Select(l => lines[l.i + 1]).ToList();
        // The count guards against an empty list, which Assert.All would pass.
        Assert.Equal(5, measured.Count);
        // The first number may be anything; the one after the plus sign must be exactly 0.
        Assert.All(measured, stats => Assert.Matches(@"allocated \d+ \+ 0 B a frame", stats));
    }
}

public class WindowIconTests
{
    [Fact]
    public void The_window_icon_is_embedded_as_a_32_bit_bitmap()
    {
        using var stream = typeof(DesktopGame).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(stream);
        // Thirty bytes reach just past the bit count, a two-byte field at offset 28 of a BMP file;
        // a shorter resource makes ReadExactly throw.
        var header = new byte[30];
        stream.ReadExactly(header);
        Assert.Equal("BM", System.Text.Encoding.ASCII.GetString(header, 0, 2));
        Assert.Equal(32, BitConverter.ToUInt16(header, 28));
    }
}
