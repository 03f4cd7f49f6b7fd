using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>Frames without a window: fixed 1/60 s steps, as fast as the machine allows.</summary>
public sealed class HeadlessFrames : IScriptFrames
{
    public void Step(World world) => world.Step(PlayScriptRunner.FrameSeconds);
    public string Screenshot(World world, string file) => "skipped (headless)";
    public IScriptInput Input(World world) => new DirectScriptInput(world.Input);
}
