namespace Brimvale.Engine;

/// <summary>A simple emitter simulated every frame (headless too, so tests can count particles).</summary>
public sealed class ParticleSystem : Component
{
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
