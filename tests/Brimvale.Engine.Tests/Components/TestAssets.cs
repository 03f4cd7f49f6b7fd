/*
 * Supplies the component tests with files on disk and with short ways to advance a world.
 * TestAssets owns a temporary folder and a ResourceStore opened on it; tests write assets there,
 * instantiate JSON that refers to them, and dispose the object to delete the folder. Frames adds
 * extension methods that feed input and then step the world, so that each press, release or typed
 * text gets a frame of its own.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Components;

/// <summary>A throw-away assets folder with tiny pictures, sounds and animation files.</summary>
public sealed class TestAssets : IDisposable
{
    public TestAssets()
    {
        // The GUID gives each instance its own folder, so tests running in parallel can't touch
        // each other's files.
        Root = Path.Combine(Path.GetTempPath(), "brimvale-components-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources = new ResourceStore(Root);
    }

    public string Root { get; }
    public ResourceStore Resources { get; }

    public void Svg(string path) => Write(path + ".svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>");

    public void Animation(string name, string json) => Write("animations/" + name + ".json", json);

    /// <summary>A silent mono 16-bit WAV of the given length.</summary>
    public void Wav(string path, float seconds, int rate = 8000)
    {
        // Whole samples at two bytes each: 0.3 s at 8000 Hz is 2400 samples, or 4800 bytes.
        int dataBytes = (int)(seconds * rate) * 2;
        using var stream = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for ToArray
        // below.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8.ToArray());
            // The RIFF size leaves out its own eight-byte header: 4 bytes for WAVE, 24 for the fmt
            // chunk and 8 for the data header make 36.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8.ToArray());
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }
        var file = Path.Combine(Root, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, stream.ToArray());
    }

    public void Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Loads a template from JSON text and instantiates it in <paramref name="world"/>.</summary>
    public SceneObject Instantiate(World world, string json) =>
        ObjectTemplate.FromJson(json, "test.json", Resources).Instantiate(world);

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException, which is swallowed
        // so that clean-up doesn't fail a test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Helpers for driving a world frame by frame.</summary>
public static class Frames
{
    /// <summary>
    /// Run uses this step when none is given, six times longer than the 1/60 s frames of Click and
    /// Type.
    /// </summary>
    public const float Dt = 0.1f;

    public static void Run(this World world, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Moves the pointer to a world point, presses and releases it (two frames).</summary>
    public static void Click(this World world, Vector2 at) => world.Click(at, at);

    public static void Click(this World world, Vector2 down, Vector2 up)
    {
        world.Input.FeedPointerWorld(down);
        world.Input.FeedPrimary(true);
        world.Step(1 / 60f);
        world.Input.FeedPointerWorld(up);
        world.Input.FeedPrimary(false);
        world.Step(1 / 60f);
    }

    public static void Type(this World world, string text)
    {
        world.Input.FeedText(text);
        world.Step(1 / 60f);
    }
}
