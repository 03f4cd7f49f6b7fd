using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brimvale.Desktop;

/// <summary>
/// The floor for start-up measurements (--floor): a bare MonoGame window of the game's size that clears
/// the screen, reports when its first frame was drawn and its peak memory, and exits.
/// </summary>
public sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private double _firstFrame = double.NaN;

    public BareWindow()
    {
        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = true, PreferMultiSampling = false };
        Window.Title = DesktopGame.Title;
    }

    protected override void Initialize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = Letterbox.InitialWindow(display.Width, display.Height);
        _graphics.ApplyChanges();
        base.Initialize();
    }

    protected override void Update(GameTime gameTime)
    {
        if (!double.IsNaN(_firstFrame))
        {
            Console.WriteLine(FormattableString.Invariant($"floor: first frame drawn {_firstFrame:0} ms after the process started"));
            Console.WriteLine(FormattableString.Invariant($"floor: peak memory {FrameStats.PeakMegabytes():0} MB"));
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        if (double.IsNaN(_firstFrame)) _firstFrame = FrameStats.SinceProcessStart();
    }
}
