namespace Brimvale.Engine;

/// <summary>Plays a clip. The engine keeps the playback state; the host makes the sound.</summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = Clip != null;
    public void Stop() => IsPlaying = false;
}

/// <summary>The camera's ears: enabled means sound on.</summary>
public sealed class AudioListener : Component
{
}
