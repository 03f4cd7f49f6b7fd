namespace Brimvale.Engine;

/// <summary>A per-frame engine system stepped after the tweens (animators, particle systems).</summary>
public interface IFrameSystem
{
    void Step(float dt);
}
