using Brimvale.Engine;

namespace Brimvale.Desktop.Tests;

/// <summary>
/// The game from its title screen, without a window, laid out for a window of the given size: it tells where
/// things are in window pixels, and plays frames with the window's input (<see cref="WindowInput"/>).
/// </summary>
public sealed class HeadlessGame
{
    public HeadlessGame(int windowWidth, int windowHeight)
    {
        var assets = RepositoryPaths.Assets;
        var settings = GameSetup.LoadSettings(assets, null, new LogBook());
        settings.Set(DesktopPlatform.OnlineSetting, "true");
        World = GameSetup.CreateWorld(assets, new MemoryPrefs(), settings, w => new DesktopPlatform(w.Settings, w.Log, new QuietShell()));
        Box = Letterbox.Fit(windowWidth, windowHeight);
        World.ViewportSize = Box.Size;
        Session = GameSession.Boot(World, assets);
        Frames(1);
    }

    public World World { get; }
    public GameSession Session { get; }
    public Letterbox Box { get; }
    public WindowInput Input { get; } = new();

    public SceneObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"{name} not found");

    /// <summary>The window pixel (origin upper-left) that a pointer step aims at over <paramref name="name"/>.</summary>
    public (int X, int Y) Pixel(string name)
    {
        var screen = World.WorldToScreen(PlayScriptRunner.PointOver(Find(name)));
        return ((int)MathF.Round(Box.X + screen.X), (int)MathF.Round(Box.Y + Box.Height - screen.Y));
    }

    /// <summary>Runs frames as the window does: its input handed over, then one 1/60 s step.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Input.Deliver(World.Input, Box);
            World.Step(PlayScriptRunner.FrameSeconds);
        }
    }

    public void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / PlayScriptRunner.FrameSeconds));

    /// <summary>A press and a release over <paramref name="name"/> that both fall before the next frame.</summary>
    public void QuickClick(string name)
    {
        var (x, y) = Pixel(name);
        Input.Pointer(x, y);
        Input.LeftButton(true, x, y);
        Input.LeftButton(false, x, y);
    }
}
