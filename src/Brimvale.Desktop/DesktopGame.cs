using Brimvale.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brimvale.Desktop;

/// <summary>
/// The game in a window: the window's mouse and keyboard events into the world's input (see
/// <see cref="WindowInput"/>), one world step per frame, the scene drawn letterboxed at 9:16, sounds kept in
/// line with the audio sources. With a screenshot file it runs the asked number of frames, saves the last one
/// and exits. With play scripts the scripts drive the frames (see <see cref="WindowFrames"/>) and the
/// player's mouse and keys are left out (F11 still works); a script's world keeps the reference viewport of
/// 1080 x 1920 whatever the window's size, so it lays out and plays exactly as it does headless, and the
/// window shows it scaled.
/// </summary>
public sealed class DesktopGame : Game, IScriptWindow
{
    public const string Title = "Brimvale";

    private readonly HostOptions _options;
    private readonly string _assets;
    private readonly GraphicsDeviceManager _graphics;
    private World _world;
    private SceneRenderer _renderer;
    private SoundPlayer _sound;
    private LogFile _logFile;
    private JsonFilePrefs _prefs;
    private RasterCache _rasterCache;
    private SvgPictures _firstPictures;
    private Letterbox _box;
    private WindowFrames _script;
    private readonly Task<PreparedScene> _prepared;
    private readonly WindowInput _player = new();
    private readonly WindowInput _scriptInput = new();
    private SdlWindowEvents _events;
    private int _frames;
    private bool _drawnAhead;
    private long _lastShown;

    /// <param name="prepared">The first scene being built meanwhile (see <see cref="Prepare"/>); null with play scripts, which build their own.</param>
    public DesktopGame(HostOptions options, string assets, Task<PreparedScene> prepared = null)
    {
        _options = options;
        _assets = assets;
        _prepared = prepared;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = !options.Fast,
            PreferMultiSampling = false,
        };
        // Unpaced frames still step the world by 1/60 s each.
        IsFixedTimeStep = !options.Fast;
        // A replay keeps its pace when its window is not the focused one (the game idles there to spare the machine).
        if (options.PlayFiles.Count > 0) InactiveSleepTime = TimeSpan.Zero;
        TargetElapsedTime = TimeSpan.FromSeconds(1d / 60d);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        if (options.Stats) Stats = new FrameStats();
    }

    public int ExitCode { get; private set; }

    /// <summary>Frame timings, kept with --stats.</summary>
    public FrameStats Stats { get; }

    private float FrameSeconds => (float)TargetElapsedTime.TotalSeconds;

    protected override void Initialize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = Letterbox.InitialWindow(display.Width, display.Height);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        _events = SdlWindowEvents.Watch(_player);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        if (_options.PlayFiles.Count > 0)
        {
            var rendererLog = new LogBook();
            rendererLog.AddSink(line => Console.Error.WriteLine("Brimvale.Desktop: " + line));
            // Scripts keep their settings in throwaway folders; the pictures are kept only when asked for.
            if (_options.DataDirectory != null) _rasterCache = new RasterCache(RasterCacheDirectory(_options.DataDirectory), rendererLog);
            CreateRenderer(rendererLog);
            StartScripts();
            return;
        }
        var scene = _prepared.GetAwaiter().GetResult();
        _world = scene.World;
        _logFile = scene.LogFile;
        _prefs = scene.Prefs;
        _rasterCache = scene.RasterCache;
        _firstPictures = scene.Pictures;
        CreateRenderer(_world.Log);
        FitViewport();
        _world.ViewportSize = _box.Size;
        // Told now that the window is up, so the player sees the notice for its whole time.
        if (_world.Platform is DesktopPlatform platform)
        {
            if (_prefs != null) _prefs.Notice = platform.ShowToast;
            else if (_world.Prefs is MemoryPrefs) platform.ShowToast(JsonFilePrefs.NotSavedNotice);
        }
    }

    /// <summary>
    /// What the window shows first, built without the window: the world, its log file and progress store (both
    /// null without a data folder), the picture cache and (when some of the scene's pictures are not in the
    /// cache) their SVG files being parsed.
    /// </summary>
    public sealed record PreparedScene(World World, LogFile LogFile, JsonFilePrefs Prefs, RasterCache RasterCache, SvgPictures Pictures);

    /// <summary>The folder of the picture cache in a data folder.</summary>
    public static string RasterCacheDirectory(string dataDirectory) => Path.Combine(dataDirectory, "cache");

    /// <summary>
    /// Builds the first scene (the game, a level of it, or one template) on the data folder <paramref name="data"/>
    /// (held by the caller; without one nothing is kept). Needs no window, so it runs while the window is being
    /// created. Everything the game logs, the progress store's lines included, goes to brimvale.log; what goes
    /// wrong before the game starts (a broken settings.json, an unreadable prefs.json, the data folder) is also
    /// said on standard error.
    /// </summary>
    public static PreparedScene Prepare(HostOptions options, string assets, DataFolder data)
    {
        var log = new LogBook();
        var logFile = data.Path == null ? null : LogFile.Create(Path.Combine(data.Path, DataFolder.LogFileName));
        if (logFile != null) log.AddSink(logFile.Write);
        Action<string> console = line => Console.Error.WriteLine("Brimvale.Desktop: " + line);
        log.AddSink(console);
        foreach (var note in data.Notes) log.Line(note);
        var settings = GameSetup.LoadSettings(assets, data.Path, log);
        var prefs = data.Path == null ? null : new JsonFilePrefs(data.Path, log.Line);
        log.RemoveSink(console);
        var world = GameSetup.CreateWorld(assets, (IPrefs)prefs ?? new MemoryPrefs(), settings, w => new DesktopPlatform(w.Settings, w.Log, new SystemShell()), log);

        if (options.Template != null) GameSetup.Show(world, options.Template);
        else
        {
            var session = GameSession.Boot(world, assets);
            if (options.Level is int level) session.StartLevel(level);
        }
        var cache = data.Path == null ? null : new RasterCache(RasterCacheDirectory(data.Path), world.Log);
        var pictures = WarmUpFor(world, cache, assets);
        return new PreparedScene(world, logFile, prefs, cache, pictures);
    }

    /// <summary>
    /// Prepares, off the game thread, what the first frame will need: the SVG files of the scene's pictures that
    /// are not in the disk cache are parsed (in drawing order; the result), the fonts of the texts it shows are
    /// read, and the audio device is opened when the scene has sounds.
    /// </summary>
    private static SvgPictures WarmUpFor(World world, RasterCache cache, string assets)
    {
        var missing = new List<string>();
        var fonts = new HashSet<string>();
        var defaultFont = Path.Combine(assets, "fonts", "Quicksand.ttf");
        foreach (var drawable in new DrawOrder().Collect(world))
        {
            var sprite = drawable switch { Image image => image.Sprite, SpriteRenderer renderer => renderer.Sprite, _ => null };
            if (sprite != null && sprite.File.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) && !missing.Contains(sprite.File) && cache?.HasAnySize(sprite.File) != true)
                missing.Add(sprite.File);
            if (drawable is TextField { Text.Length: > 0 } field) fonts.Add(field.Font?.File ?? defaultFont);
            else if (drawable is InputField input) fonts.Add(input.Font?.File ?? defaultFont);
        }
        TextDrawer.StartLoading(fonts);
        if (world.Roots.Any(root => root.GetComponentInChildren<AudioSource>(includeInactive: true) != null)) SoundPlayer.StartOpeningDevice();
        return missing.Count > 0 ? SvgPictures.StartParsing(missing) : null;
    }

    private void CreateRenderer(LogBook log)
    {
        _renderer = new SceneRenderer(GraphicsDevice, Path.Combine(_assets, "fonts", "Quicksand.ttf"), log, _rasterCache, _firstPictures);
        _sound = new SoundPlayer(log);
    }

    /// <summary>Runs the play scripts on their own thread; the game loop serves their frames.</summary>
    private void StartScripts()
    {
        _script = new WindowFrames(_scriptInput);
        var options = new PlayScriptOptions
        {
            AssetsDirectory = _assets,
            Verbose = _options.Verbose,
            ScreenshotsDirectory = _options.ScreenshotsDirectory ?? Path.Combine(DataDirectory.Resolve(_options.DataDirectory), "screenshots"),
            StepStats = Stats == null ? null : Stats.TakeSpan,
        };
        var thread = new Thread(() =>
        {
            int exitCode = 1;
            try
            {
                exitCode = new PlayScriptRunner(options, _script).Run(_options.PlayFiles).ExitCode;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Brimvale.Desktop: the play scripts stopped: {e}");
            }
            finally
            {
                _script.Finish(exitCode);
            }
        })
        { IsBackground = true, Name = "play scripts" };
        thread.Start();
    }

    private void FitViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        FitViewport();
        int fullScreen = _player.Deliver(_script == null ? _world?.Input : null, _box);
        for (int i = 0; i < fullScreen; i++) _graphics.ToggleFullScreen();
        if (_script != null)
        {
            _script.Serve(this);
            ShowUnpacedFrames();
        }
        else if (_world != null)
        {
            _world.ViewportSize = _box.Size;
            Stats?.BeginStep();
            _world.Step(FrameSeconds);
            _sound.Update(_world);
            Stats?.EndStep();
            if (_world.QuitRequested) Exit();
            if (!_drawnAhead) DrawAhead();
        }
        base.Update(gameTime);
    }

    /// <summary>Unpaced, frames are stepped as fast as they come and shown about 60 times a second.</summary>
    private void ShowUnpacedFrames()
    {
        if (!_options.Fast) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (System.Diagnostics.Stopwatch.GetElapsedTime(_lastShown, now) < TargetElapsedTime) SuppressDraw();
        else _lastShown = now;
    }

    void IScriptWindow.StepFrame(World world)
    {
        _world = world;
        FitViewport();
        _scriptInput.Deliver(world.Input, _box);
        Stats?.BeginStep();
        world.Step(FrameSeconds);
        _sound.Update(world);
        Stats?.EndStep();
    }

    string IScriptWindow.SaveFrame(World world, string file)
    {
        _world = world;
        FitViewport();
        return SaveScreenshot(file);
    }

    void IScriptWindow.ScriptsEnded(int exitCode)
    {
        ExitCode = exitCode;
        _script.Close();
        _script = null;
        _world = null;
        Exit();
    }

    /// <summary>
    /// MonoGame's first update comes a frame's time before its first drawing, and the loop waits in between:
    /// the scene is drawn once here (not shown), so that the shader is compiled and the first pictures are up
    /// by the time the first frame is drawn.
    /// </summary>
    private void DrawAhead()
    {
        _drawnAhead = true;
        GraphicsDevice.Viewport = new Viewport(_box.X, _box.Y, _box.Width, _box.Height);
        _renderer.Draw(_world, _box.Size);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        if (_world != null)
        {
            if (_script == null && _options.ScreenshotFile != null && _frames + 1 >= _options.ScreenshotFrames)
            {
                var error = SaveScreenshot(_options.ScreenshotFile);
                if (error != null)
                {
                    Console.Error.WriteLine($"Brimvale.Desktop: {error}");
                    ExitCode = 1;
                }
                else Console.WriteLine($"screenshot {_options.ScreenshotFile}");
                Exit();
                return;
            }
            GraphicsDevice.Viewport = new Viewport(_box.X, _box.Y, _box.Width, _box.Height);
            Stats?.BeginDraw();
            _renderer.Draw(_world, _box.Size);
            Stats?.EndDraw(_renderer.Batch.DrawCalls, _renderer.Batch.QuadCount);
            if (++_frames == _options.StatsFrames) Exit();
        }
        base.Draw(gameTime);
        _script?.Drawn();
    }

    /// <summary>Draws the current frame into an off-screen target of the viewport's size and saves it as PNG; null when saved, else why not.</summary>
    private string SaveScreenshot(string file)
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
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot save {file}: {e.Message}";
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_script != null)
        {
            // Closed by the user before the scripts ended.
            ExitCode = 1;
            _script.Close();
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _events?.Dispose();
            _renderer?.Dispose();
            _sound?.Dispose();
            // The last try to save progress that a full disk held back; it may log, so the log closes after.
            _prefs?.Dispose();
            _logFile?.Dispose();
        }
        base.Dispose(disposing);
    }
}
