using Brimvale.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Brimvale.Desktop;

/// <summary>
/// The game in a window: mouse and keyboard into the world's input, one world step per frame, the scene
/// drawn letterboxed at 9:16, sounds kept in line with the audio sources. With a screenshot file it runs
/// the asked number of frames, saves the last one and exits.
/// </summary>
public sealed class DesktopGame : Game
{
    public const string Title = "Brimvale";

    private readonly HostOptions _options;
    private readonly string _assets;
    private readonly GraphicsDeviceManager _graphics;
    private World _world;
    private SceneRenderer _renderer;
    private SoundPlayer _sound;
    private StreamWriter _logFile;
    private Letterbox _box;
    private bool _wasLeft, _wasBack, _wasF11;
    private int _frames;

    public DesktopGame(HostOptions options, string assets)
    {
        _options = options;
        _assets = assets;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1d / 60d);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
    }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = Letterbox.InitialWindow(display.Width, display.Height);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) _world?.Input.FeedText(e.Character.ToString());
            else if (e.Key == Keys.Back) _world?.Input.FeedText("\b");
        };
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var dataDirectory = DataDirectory.Resolve(_options.DataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var log = new LogBook();
        _logFile = OpenLog(dataDirectory);
        var settings = GameSetup.LoadSettings(_assets, dataDirectory, log);
        var prefs = new JsonFilePrefs(dataDirectory, log.Line);
        _world = GameSetup.CreateWorld(_assets, prefs, settings, w => new DesktopPlatform(w.Settings, w.Log, new SystemShell()));
        if (_logFile != null) _world.Log.AddSink(line => _logFile.WriteLine(line));
        foreach (var line in log.Lines) _world.Log.Line(line);

        _renderer = new SceneRenderer(GraphicsDevice, Path.Combine(_assets, "fonts", "Quicksand.ttf"), _world.Log);
        _sound = new SoundPlayer(_world.Log);
        FitViewport();
        var session = GameSetup.Boot(_world, _assets);
        if (_options.Level is int level) session?.StartLevel(level);
    }

    private static StreamWriter OpenLog(string dataDirectory)
    {
        try
        {
            return new StreamWriter(Path.Combine(dataDirectory, "brimvale.log"), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brimvale.Desktop: cannot write the log in {dataDirectory}: {e.Message}");
            return null;
        }
    }

    private void FitViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        _world.ViewportSize = _box.Size;
    }

    protected override void Update(GameTime gameTime)
    {
        FitViewport();
        FeedInput();
        _world.Step((float)TargetElapsedTime.TotalSeconds);
        _sound.Update(_world);
        if (_world.QuitRequested) Exit();
        base.Update(gameTime);
    }

    private void FeedInput()
    {
        var keys = Keyboard.GetState();
        bool f11 = keys.IsKeyDown(Keys.F11);
        if (f11 && !_wasF11) _graphics.ToggleFullScreen();
        _wasF11 = f11;

        bool back = keys.IsKeyDown(Keys.Escape);
        if (!IsActive && !_wasLeft && !_wasBack) return;
        var mouse = Mouse.GetState();
        back |= mouse.XButton1 == ButtonState.Pressed;
        if (back != _wasBack) _world.Input.FeedBack(back);
        _wasBack = back;

        _world.Input.FeedPointer(_box.WindowToViewport(mouse.X, mouse.Y));
        bool left = mouse.LeftButton == ButtonState.Pressed;
        if (left != _wasLeft) _world.Input.FeedPrimary(left);
        _wasLeft = left;
        if (mouse.ScrollWheelValue != _lastWheel) _world.Input.FeedWheel((mouse.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = mouse.ScrollWheelValue;
    }

    private int _lastWheel;

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        if (_options.ScreenshotFile != null && ++_frames >= _options.ScreenshotFrames)
        {
            SaveScreenshot(_options.ScreenshotFile);
            Exit();
            return;
        }
        GraphicsDevice.Viewport = new Viewport(_box.X, _box.Y, _box.Width, _box.Height);
        _renderer.Draw(_world, _box.Size);
        base.Draw(gameTime);
    }

    /// <summary>Draws the current frame into an off-screen target of the viewport's size and saves it as PNG.</summary>
    private void SaveScreenshot(string file)
    {
        using var target = new RenderTarget2D(GraphicsDevice, _box.Width, _box.Height, false, SurfaceFormat.Color, DepthFormat.Depth24);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        _renderer.Draw(_world, _box.Size);
        GraphicsDevice.SetRenderTarget(null);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            using var stream = File.Create(file);
            target.SaveAsPng(stream, _box.Width, _box.Height);
            Console.WriteLine($"screenshot {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brimvale.Desktop: cannot save {file}: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _renderer?.Dispose();
            _sound?.Dispose();
            _logFile?.Dispose();
        }
        base.Dispose(disposing);
    }
}
