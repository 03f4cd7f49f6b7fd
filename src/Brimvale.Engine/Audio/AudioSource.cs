namespace Brimvale.Engine;

/// <summary>
/// Plays a clip. The engine keeps the playback state in game time; the host makes the sound: it starts the
/// clip whenever <see cref="PlayCount"/> grows, and stops it when <see cref="IsPlaying"/> turns false.
/// A disabled source, or one on an inactive object, does not play.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip _clip;

    /// <summary>The clip to play; changing it stops the sound playing now.</summary>
    public AudioClip Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            IsPlaying = false;
        }
    }

    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Plays when the source becomes enabled on an active object (at load, and when switched back on).</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How many times playback was (re)started; the host plays the clip from the start on each change.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Starts the clip from its beginning (cutting off a sound still playing on this source).</summary>
    public void Play()
    {
        if (_clip == null || !IsLive) return;
        IsPlaying = true;
        PlaybackTime = 0;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        PlaybackTime += dt;
        float length = _clip.Length;
        if (PlaybackTime < length) return;
        if (Loop && length > 0) PlaybackTime %= length;
        else Stop();
    }

    protected internal override void OnAttached() => World.GetLateSystem<AudioSystem>()?.Sources.Add(this);

    protected internal override void OnDetached()
    {
        Stop();
        World.GetLateSystem<AudioSystem>()?.Sources.Remove(this);
    }

    internal override void InvokeEnable()
    {
        if (PlayOnAwake) Play();
    }

    internal override void InvokeDisable() => Stop();

    protected override void OnCloned()
    {
        IsPlaying = false;
        PlaybackTime = 0;
        PlayCount = 0;
    }
}
