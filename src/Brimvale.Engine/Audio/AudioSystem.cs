namespace Brimvale.Engine;

/// <summary>Advances the audio sources in game time; the host reads <see cref="Sources"/> and <see cref="SoundOn"/>.</summary>
public sealed class AudioSystem : IFrameSystem
{
    public AttachedComponents<AudioSource> Sources { get; } = new();
    public AttachedComponents<AudioListener> Listeners { get; } = new();

    /// <summary>Whether an enabled audio listener stands on an active object.</summary>
    public bool SoundOn
    {
        get
        {
            for (int i = 0; i < Listeners.Count; i++)
                if (Listeners[i] is { IsLive: true }) return true;
            return false;
        }
    }

    public void Step(float dt)
    {
        Sources.Compact();
        Listeners.Compact();
        for (int i = 0; i < Sources.Count; i++) Sources[i]?.Advance(dt);
    }
}
