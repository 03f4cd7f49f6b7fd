/*
 * Checks how the picture cache and the progress store behave when a real disk runs out of room,
 * and how the cache clears its temp files. Tmpfs mounts a memory disk of a chosen size through
 * GameProcess.Run and unmounts it on Dispose; TmpfsFact skips a test where no such mount works.
 * Two tests run on such a disk, while the third needs only an ordinary folder. Saved progress is
 * read back through a second JsonFilePrefs on the same folder, so a value held only in memory does
 * not pass.
 */
using System.Collections.Concurrent;
using Brimvale.Desktop;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Robustness.Tests;

/// <summary>A small disk of its own (a tmpfs), so a test can fill it; the mount needs root on Linux.</summary>
public sealed class Tmpfs : IDisposable
{
    /// <summary>
    /// The probe mounts and unmounts 1 MiB once per test process, and Lazy keeps the answer for
    /// later TmpfsFact attributes. It relies on the constructor reporting a failed mount as an
    /// IOException.
    /// </summary>
    private static readonly Lazy<bool> Mountable = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var probe = new Tmpfs(1024 * 1024);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    });

    public static bool CanMount => Mountable.Value;

    public Tmpfs(long bytes)
    {
        Path = Directory.CreateTempSubdirectory("brimvale-disk-").FullName;
        var (exitCode, output) = GameProcess.Run("mount", new[] { "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", Path }, TimeSpan.FromSeconds(10));
        if (exitCode != 0)
        {
            // Nothing was mounted, so the folder is still empty and a plain delete is enough. It
            // has to happen here, because Dispose does not run for an object whose constructor
            // threw.
            Directory.Delete(Path);
            throw new IOException("cannot mount a tmpfs: " + output.Trim());
        }
    }

    public string Path { get; }

    public long Free => new DriveInfo(Path).AvailableFreeSpace;

    public void Dispose()
    {
        // Unmounting comes first because a mount point in use cannot be removed. If the delete
        // still fails with an IOException, the folder stays behind and the test's own result
        // stands.
        GameProcess.Run("umount", new[] { Path }, TimeSpan.FromSeconds(10));
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!Tmpfs.CanMount) Skip = "no tmpfs can be mounted here (needs root on Linux)";
    }
}

/// <summary>The picture cache and the progress store on a disk that fills up.</summary>
public sealed class FullDiskTests
{
    /// <summary>A picture that does not compress, of <paramref name="side"/> x <paramref name="side"/> pixels.</summary>
    private static byte[] Noise(int side, int seed)
    {
        var pixels = new byte[side * side * 4];
        new Random(seed).NextBytes(pixels);
        return pixels;
    }

    /// <summary>Fills the disk at <paramref name="folder"/> to the last byte; gives the filling file.</summary>
    private static string Fill(string folder)
    {
        var filler = Path.Combine(folder, "filler");
        // Without a stream buffer each write goes straight to the file, so a full disk shows at
        // that write and not later, when the stream is closed.
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Each size is written until a write throws; the next, smaller one then fills what the
        // larger could not.
        foreach (var size in new[] { 64 * 1024, 4096, 1 })
        {
            var block = new byte[size];
            try
            {
                while (true) stream.Write(block);
            }
            catch (IOException)
            {
            }
        }
        return filler;
    }

    [TmpfsFact]
    public void The_picture_cache_leaves_the_disk_room_for_progress_and_no_partial_files()
    {
        using var disk = new Tmpfs(RasterCache.FreeSpaceMargin + 6 * 1024 * 1024);
        var log = new ConcurrentQueue<string>();
        var book = new LogBook();
        book.AddSink(log.Enqueue);
        var svg = Path.Combine(disk.Path, "picture.svg");
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1 1\"/>");

        // Two starts, as a player who keeps playing on the full disk would have.
        for (int start = 0; start < 2; start++)
        {
            var cache = new RasterCache(Path.Combine(disk.Path, "cache"), book);
            // Each picture is 512 x 512 x 4 bytes, 1 MiB, so the twelve of one start are twice the
            // 6 MiB above the margin and some must be turned away. The heights, 512 to 523 and
            // then 612 to 623, keep the entries apart.
            var writes = Enumerable.Range(0, 12).Select(i => cache.Store(svg, 512, 512 + start * 100 + i, Noise(512, i))).ToArray();
            Task.WaitAll(writes);
        }

        Assert.True(disk.Free >= RasterCache.FreeSpaceMargin, $"the cache left {disk.Free / 1024} KB free");
        Assert.Empty(Directory.EnumerateFiles(disk.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.Contains(log, l => l.StartsWith("picture cache: only ", StringComparison.Ordinal) && l.Contains("not kept"));
        var prefs = new JsonFilePrefs(disk.Path, book.Line);
        prefs.SetInt("whichLevel", 12);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(12, new JsonFilePrefs(disk.Path, null).GetInt("whichLevel"));
    }

    [TmpfsFact]
    public void Progress_that_could_not_be_written_on_a_full_disk_is_written_when_room_comes_back_or_at_exit()
    {
        using var disk = new Tmpfs(2 * 1024 * 1024);
        // An hour between retries keeps the timed retry out of this test, so the last write has to
        // come from Dispose.
        var prefs = new JsonFilePrefs(disk.Path, null) { RetryInterval = TimeSpan.FromHours(1) };
        var notices = new List<string>();
        prefs.Notice = notices.Add;
        prefs.SetInt("whichLevel", 11);
        var filler = Fill(disk.Path);

        prefs.SetInt("whichLevel", 12);
        prefs.SetInt("whichLevel", 13);
        Assert.True(prefs.HasUnsavedChanges);
        // 11 was saved before the disk filled; the failed writes of 12 and 13 must leave that file
        // whole.
        Assert.Equal(11, new JsonFilePrefs(disk.Path, null).GetInt("whichLevel"));
        Assert.False(File.Exists(prefs.FilePath + ".tmp"));
        File.Delete(filler);
        prefs.Dispose();

        Assert.Equal(13, new JsonFilePrefs(disk.Path, null).GetInt("whichLevel"));
        // Two writes failed, but the player is told once.
        Assert.Equal(new[] { JsonFilePrefs.CannotSaveNotice }, notices);
    }

    [Fact]
    public async Task A_start_removes_the_partial_files_of_earlier_runs_and_a_failed_write_its_own()
    {
        using var assets = new AssetsCopy();
        var folder = Path.Combine(assets.Root, "cache");
        Directory.CreateDirectory(folder);
        var leftover = Path.Combine(folder, "0123456789abcdef1f-64x64.raster.99999.tmp");
        File.WriteAllText(leftover, "half a picture");
        var svg = assets.Write("pics/p.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1 1\"/>");

        var cache = new RasterCache(folder, new LogBook());
        Assert.False(File.Exists(leftover));
        await cache.Store(svg, 8, 8, Noise(8, 1));
        var entry = Assert.Single(Directory.GetFiles(folder));
        // A folder where the entry for another size would go: that write fails after its temp file is written.
        Directory.CreateDirectory(entry.Replace("-8x8.", "-8x9.") + "/in-the-way");
        await cache.Store(svg, 8, 9, Noise(8, 2));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
