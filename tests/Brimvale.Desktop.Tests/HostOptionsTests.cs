/*
 * Checks how a command line is read or refused, and how a window is fitted with a 9 by 16
 * viewport. Refusals are tested at two levels: HostOptions.Parse must throw a UsageException with
 * an exact message, and HostProgram.Main must turn a bad argument into exit status 2. Tests that
 * go through Main swap the console streams, which belong to the whole process, and put them back
 * in a finally block. The letterbox tests are plain arithmetic on Letterbox.Fit and
 * WindowToViewport.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Desktop.Tests;

public class HostOptionsTests
{
    [Theory]
    [InlineData("--level 0", "--level takes a whole number from 1 to 100, not \"0\"")]
    [InlineData("--level 101", "--level takes a whole number from 1 to 100, not \"101\"")]
    [InlineData("--level seven", "--level takes a whole number from 1 to 100, not \"seven\"")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--play", "--play needs at least one script file")]
    [InlineData("--headless", "--headless needs --play FILE")]
    [InlineData("--frames 10", "--frames goes with --screenshot or --stats")]
    [InlineData("--headless --play a.play --screenshot x.png", "--screenshot needs a window; leave out --headless")]
    [InlineData("--level 3 --play a.play", "--level and --play cannot be combined (a script starts levels with its level step)")]
    [InlineData("--template VisualTest --level 3", "--template shows one template alone; it goes with neither --level nor --play")]
    [InlineData("--stats --headless --play a.play", "--stats measures the game in the window; it does not go with --headless")]
    [InlineData("--floor --level 3", "--floor takes no other option")]
    [InlineData("--quick", "unknown option --quick (see --help)")]
    [InlineData("--fast --level 3", "--fast goes with --play in the window (headless runs are unpaced anyway)")]
    [InlineData("level7", "unexpected argument \"level7\" (see --help)")]
    [InlineData("--data-dir ", "--data-dir needs a value, not an empty text")]
    [InlineData("--assets  --level 3", "--assets needs a value, not an empty text")]
    public void Bad_arguments_are_refused_with_one_line(string args, string message)
    {
        // Splitting on single spaces keeps empty entries, which is how the last two cases pass an
        // empty value: "--assets  --level 3" becomes "--assets", "", "--level", "3".
        var e = Assert.Throws<UsageException>(() => HostOptions.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Bad_arguments_exit_with_status_2()
    {
        // Kept so that the finally block restores it even when an assertion throws; otherwise
        // later tests would lose their error output.
        var error = Console.Error;
        try
        {
            Console.SetError(TextWriter.Null);
            Assert.Equal(2, HostProgram.Main(new[] { "--level", "0" }));
            Assert.Equal(2, HostProgram.Main(new[] { "--template", "NoSuchTemplate", "--assets", RepositoryPaths.Assets }));
            // assets/settings.json is a file, but not a template.
            Assert.Equal(2, HostProgram.Main(new[] { "--template", "../settings", "--assets", RepositoryPaths.Assets }));
            // A full path is refused too, even one that points into the templates folder:
            // --template takes a name, not a path.
            Assert.Equal(2, HostProgram.Main(new[] { "--template", Path.Combine(RepositoryPaths.Assets, "templates", "VisualTest"), "--assets", RepositoryPaths.Assets }));
        }
        finally
        {
            Console.SetError(error);
        }
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("folder", "is a folder, not a play script")]
    [InlineData("binary", "is not a text file")]
    [InlineData("latin-1", "is not a text file (not UTF-8)")]
    public void A_play_file_that_is_not_a_script_is_a_bad_argument_in_one_line(string kind, string problem)
    {
        // Each kind puts something different at the same sort of path; "missing" creates nothing
        // there.
        var folder = Directory.CreateTempSubdirectory("brimvale-play-arg-").FullName;
        var file = Path.Combine(folder, kind + ".play");
        if (kind == "folder") Directory.CreateDirectory(file);
        // These bytes are valid UTF-8, so it is the control characters that must give the file
        // away. RAW-BYTES is a marker for the last assertion, which shows that the content is not
        // echoed.
        if (kind == "binary") File.WriteAllBytes(file, "start\n\0\u0001\u0002\u001bRAW-BYTES\n"u8.ToArray());
        // In UTF-8, 0xE9 opens a three-byte sequence, and the newline after it cannot continue
        // one, so decoding fails.
        if (kind == "latin-1") File.WriteAllBytes(file, new byte[] { (byte)'s', 0xE9, (byte)'\n' });
        var (error, output) = (Console.Error, Console.Out);
        // One writer takes both streams, so a second line on either of them breaks the single-line
        // check below.
        var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            Console.SetOut(captured);
            Assert.Equal(2, HostProgram.Main(new[] { "--headless", "--play", file, "--assets", RepositoryPaths.Assets }));
        }
        finally
        {
            Console.SetError(error);
            Console.SetOut(output);
            Directory.Delete(folder, recursive: true);
        }
        var line = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the beginning is compared, so more text may follow the problem. A line shorter than
        // expected makes the slice throw, which fails the test as well.
        Assert.Equal($"Brimvale.Desktop: --play {file}: {problem}", line.TrimEnd('\r')[..$"Brimvale.Desktop: --play {file}: {problem}".Length]);
        Assert.DoesNotContain("RAW-BYTES", line);
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        // --play takes file names up to the next option, so both files belong to it and --data-dir
        // still gets its own value.
        var o = HostOptions.Parse(new[] { "--headless", "--play", "a.play", "b.play", "--data-dir", "/tmp/d", "--verbose" });
        Assert.True(o.Headless && o.Verbose);
        Assert.Equal(new[] { "a.play", "b.play" }, o.PlayFiles);
        Assert.Equal("/tmp/d", o.DataDirectory);

        var shot = HostOptions.Parse(new[] { "--level", "7", "--screenshot", "x.png", "--frames", "40" });
        Assert.Equal((7, "x.png", 40), (shot.Level, shot.ScreenshotFile, shot.ScreenshotFrames));
        Assert.Equal(HostOptions.DefaultScreenshotFrames, HostOptions.Parse(new[] { "--screenshot", "x.png" }).ScreenshotFrames);
        // --frames fills StatsFrames beside --stats and ScreenshotFrames beside --screenshot.
        // Without it a screenshot has a default count, while StatsFrames stays null.
        Assert.Equal(600, HostOptions.Parse(new[] { "--level", "4", "--stats", "--frames", "600" }).StatsFrames);
        Assert.Null(HostOptions.Parse(new[] { "--stats" }).StatsFrames);
    }
}

public class LetterboxTests
{
    /// <summary>
    /// For 1920 by 1080 the height limits the box: 1080 * 9 / 16 = 607.5, expected as 608, and
    /// (1920 - 608) / 2 = 656 is the left edge. For 1000 by 1000, 562.5 is expected as 562, so
    /// halves go to the even number. For 450 by 1000 the width limits it: 450 * 16 / 9 = 800,
    /// leaving 100 above and below.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(450, 1000, 0, 100, 450, 800)]
    public void The_viewport_is_the_largest_centred_9_by_16_box(int w, int h, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(w, h));

    [Fact]
    public void A_window_pixel_becomes_a_viewport_pixel_with_y_up()
    {
        // The box is 608 by 1080 with its left edge at 656. Window y counts down and viewport y
        // counts up, so the top edge maps to 1080. A pixel left of the box gives a negative x,
        // -656, and is not clamped.
        var box = Letterbox.Fit(1920, 1080);
        Assert.Equal(new Vector2(0, 1080), box.WindowToViewport(656, 0));
        Assert.Equal(new Vector2(304, 540), box.WindowToViewport(960, 540));
        Assert.Equal(new Vector2(-656, 0), box.WindowToViewport(0, 1080));
    }
}
