using System.Collections.Concurrent;
using System.IO.Compression;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// Rasterised pictures kept on disk between runs, so that a start whose pictures were drawn before at the same
/// size neither loads nor runs the SVG code. An entry is named by a hash of the SVG file's bytes, of this
/// build of the host (another rasteriser may draw differently) and the raster size, and holds the
/// premultiplied RGBA pixels, compressed. Entries are written in the background and
/// moved into place whole; one that cannot be read is deleted and the picture rasterised again. The least
/// recently used entries go once the folder holds more than <see cref="MaxBytes"/>. The cache never takes the
/// disk's last bytes, which progress needs: it writes nothing while less than <see cref="FreeSpaceMargin"/>
/// would be left, and a write that fails removes its partial file (as a start removes those of earlier runs).
/// </summary>
public sealed class RasterCache
{
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Free space the cache leaves on the disk, for progress, the log and everything else.</summary>
    public const long FreeSpaceMargin = 16L * 1024 * 1024;

    private const string TemporaryExtension = ".tmp";
    private const string Extension = ".raster";
    private static readonly byte[] Magic = "BVR1"u8.ToArray();

    private readonly string _directory;
    private readonly LogBook _log;
    private readonly ConcurrentDictionary<string, string> _keys = new();
    private readonly object _writeGate = new();
    private bool _toldFull;

    /// <summary>Opens the cache of a data folder this process holds; partial files of earlier runs are removed.</summary>
    public RasterCache(string directory, LogBook log)
    {
        _directory = directory;
        _log = log;
        RemoveLeftovers();
    }

    /// <summary>The pixels of <paramref name="svgFile"/> rasterised at <paramref name="width"/> x <paramref name="height"/>, or null when not cached.</summary>
    public byte[] TryLoad(string svgFile, int width, int height)
    {
        var entry = EntryFile(svgFile, width, height);
        if (entry == null) return null;
        try
        {
            byte[] pixels;
            using (var stream = new FileStream(entry, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                Span<byte> header = stackalloc byte[12];
                stream.ReadExactly(header);
                if (!header[..4].SequenceEqual(Magic) || BitConverter.ToInt32(header[4..8]) != width || BitConverter.ToInt32(header[8..12]) != height)
                    throw new InvalidDataException("not an entry for this size");
                pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
                using var inflate = new ZLibStream(stream, CompressionMode.Decompress);
                inflate.ReadExactly(pixels);
                if (inflate.ReadByte() != -1) throw new InvalidDataException("more pixels than its size");
            }
            File.SetLastWriteTimeUtc(entry, DateTime.UtcNow);
            return pixels;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _log.Line($"picture cache: {entry} cannot be read ({e.Message}); drawing the picture again");
            TryDelete(entry);
            return null;
        }
    }

    /// <summary>Whether <paramref name="directory"/> holds no entries (or does not exist).</summary>
    public static bool IsEmpty(string directory)
    {
        try
        {
            return !System.IO.Directory.Exists(directory) || !System.IO.Directory.EnumerateFiles(directory, "*" + Extension).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Whether some size of <paramref name="svgFile"/> is cached (so the SVG code may well not be needed).</summary>
    public bool HasAnySize(string svgFile)
    {
        var key = Key(svgFile);
        if (key == null) return false;
        try
        {
            return System.IO.Directory.Exists(_directory) && System.IO.Directory.EnumerateFiles(_directory, key + "-*" + Extension).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps <paramref name="pixels"/> (not changed afterwards) for later runs; written in the background.</summary>
    public Task Store(string svgFile, int width, int height, byte[] pixels)
    {
        var entry = EntryFile(svgFile, width, height);
        if (entry == null) return Task.CompletedTask;
        return Task.Run(() =>
        {
            lock (_writeGate)
            {
                var temporary = entry + "." + Environment.ProcessId + TemporaryExtension;
                try
                {
                    System.IO.Directory.CreateDirectory(_directory);
                    if (!RoomFor(pixels.Length + 12L)) return;
                    using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                    {
                        stream.Write(Magic);
                        stream.Write(BitConverter.GetBytes(width));
                        stream.Write(BitConverter.GetBytes(height));
                        using var deflate = new ZLibStream(stream, CompressionLevel.Fastest);
                        deflate.Write(pixels);
                    }
                    File.Move(temporary, entry, overwrite: true);
                    Trim();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    TryDelete(temporary);
                    _log.Line($"picture cache: cannot keep {Path.GetFileName(svgFile)} in {_directory}: {e.Message}");
                }
            }
        });
    }

    /// <summary>
    /// Whether an entry of at most <paramref name="bytes"/> leaves the disk <see cref="FreeSpaceMargin"/>; said once
    /// in the log when it does not. A disk whose free space cannot be told counts as roomy.
    /// </summary>
    private bool RoomFor(long bytes)
    {
        long free;
        try
        {
            free = new DriveInfo(_directory).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return true;
        }
        if (free - bytes >= FreeSpaceMargin) return true;
        if (!_toldFull)
        {
            _toldFull = true;
            _log.Line($"picture cache: only {free / (1024 * 1024)} MB free on the disk of {_directory}; pictures are not kept while it is this full");
        }
        return false;
    }

    /// <summary>Partial files of writes that did not finish: an earlier run died, or this one ran out of disk.</summary>
    private void RemoveLeftovers()
    {
        try
        {
            if (!System.IO.Directory.Exists(_directory)) return;
            var own = "." + Environment.ProcessId + TemporaryExtension;
            foreach (var file in System.IO.Directory.EnumerateFiles(_directory, "*" + TemporaryExtension))
                if (!file.EndsWith(own, StringComparison.Ordinal)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes the least recently used entries while the folder is over its size.</summary>
    private void Trim()
    {
        var files = new DirectoryInfo(_directory).GetFiles();
        var entries = files.Where(f => f.Name.EndsWith(Extension, StringComparison.Ordinal)).OrderBy(f => f.LastWriteTimeUtc).ToList();
        long total = entries.Sum(f => f.Length);
        for (int i = 0; i < entries.Count && total > MaxBytes; i++)
        {
            total -= entries[i].Length;
            TryDelete(entries[i].FullName);
        }
    }

    private string EntryFile(string svgFile, int width, int height)
    {
        var key = Key(svgFile);
        return key == null ? null : Path.Combine(_directory, $"{key}-{width}x{height}{Extension}");
    }

    private static readonly byte[] BuildId = typeof(RasterCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();

    /// <summary>FNV-1a (64 bit) of this build's id and the file's bytes, and the file's length; null if the file cannot be read.</summary>
    private string Key(string svgFile)
    {
        if (_keys.TryGetValue(svgFile, out var key)) return key;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(svgFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ulong hash = 14695981039346656037UL;
        foreach (var b in BuildId) hash = (hash ^ b) * 1099511628211UL;
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        key = $"{hash:x16}{bytes.Length:x}";
        _keys[svgFile] = key;
        return key;
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
