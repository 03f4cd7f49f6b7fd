using Brimvale.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Brimvale.Desktop;

/// <summary>
/// Makes the engine's audio sources heard: a source's clip starts from the beginning whenever its play count
/// changes, stops when it stops playing, and everything is muted while no audio listener is enabled. With no
/// audio device the game runs silent: one log line, then nothing (the sound libraries' own complaints are kept
/// off the console).
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    private readonly LogBook _log;
    private readonly Dictionary<AudioSource, Playing> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SoundEffect> _effects = new();
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly HashSet<string> _broken = new();
    private World _world;

    private sealed class Playing
    {
        public int PlayCount;
        public SoundEffectInstance Instance;
    }

    private static readonly object DeviceGate = new();
    private static Task _deviceOpening;
    private bool _deviceReady;

    public SoundPlayer(LogBook log) => _log = log;

    /// <summary>
    /// Opens the audio device on the thread pool, once per process (it takes a while, and the first scene's sounds
    /// need it at once); the first <see cref="Update"/> waits for it. A failure shows again there.
    /// </summary>
    public static void StartOpeningDevice()
    {
        lock (DeviceGate)
            _deviceOpening ??= Task.Run(() =>
            {
                AlsaMessages.Silence();
                try { SoundEffect.Initialize(); } catch (Exception) { }
            });
    }

    public bool Silent { get; private set; }

    /// <summary>Brings the sounds in line with <paramref name="world"/>'s audio sources (once per frame).</summary>
    public void Update(World world)
    {
        if (Silent) return;
        if (!_deviceReady)
        {
            Task opening;
            lock (DeviceGate) opening = _deviceOpening;
            opening?.Wait();
            _deviceReady = true;
        }
        if (!ReferenceEquals(world, _world))
        {
            StopAll();
            _world = world;
        }
        var system = world.GetLateSystem<AudioSystem>();
        if (system == null) return;
        try
        {
            Sync(system);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException or InstancePlayLimitException)
        {
            GoSilent(e);
        }
    }

    private void Sync(AudioSystem system)
    {
        bool soundOn = system.SoundOn;
        _seen.Clear();
        var sources = system.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source is null || !source.IsAlive) continue;
            _seen.Add(source);
            _playing.TryGetValue(source, out var playing);
            if (source.IsPlaying && source.Clip != null && (playing == null || playing.PlayCount != source.PlayCount))
            {
                playing?.Instance?.Dispose();
                playing ??= _playing[source] = new Playing();
                playing.PlayCount = source.PlayCount;
                playing.Instance = Start(source);
            }
            else if (playing != null && !source.IsPlaying && playing.Instance != null)
            {
                playing.Instance.Stop();
                playing.Instance.Dispose();
                playing.Instance = null;
            }
            if (playing?.Instance != null) playing.Instance.Volume = soundOn ? Math.Clamp(source.Volume, 0f, 1f) : 0f;
        }
        _gone.Clear();
        foreach (var source in _playing.Keys) if (!_seen.Contains(source)) _gone.Add(source);
        foreach (var source in _gone)
        {
            _playing[source].Instance?.Dispose();
            _playing.Remove(source);
        }
    }

    private SoundEffectInstance Start(AudioSource source)
    {
        var effect = Effect(source.Clip);
        if (effect == null) return null;
        var instance = effect.CreateInstance();
        instance.IsLooped = source.Loop;
        instance.Play();
        return instance;
    }

    private SoundEffect Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip.File, out var effect)) return effect;
        if (_broken.Contains(clip.File)) return null;
        // The first sound opens the device unless StartOpeningDevice has.
        AlsaMessages.Silence();
        try
        {
            using var stream = File.OpenRead(clip.File);
            effect = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            _broken.Add(clip.File);
            _log.Line($"sound \"{clip.Path}\": {clip.File} cannot be played: {e.Message}");
            return null;
        }
        _effects[clip.File] = effect;
        return effect;
    }

    private void GoSilent(Exception e)
    {
        Silent = true;
        // The sound library's message for a missing device points at console output that is kept quiet.
        _log.Line(e is NoAudioHardwareException
            ? "audio: no sound device; the game runs silent"
            : $"audio: no sound ({e.GetType().Name}: {e.Message}); the game runs silent");
        StopAll();
    }

    private void StopAll()
    {
        foreach (var p in _playing.Values)
        {
            try { p.Instance?.Stop(); } catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException) { }
            p.Instance?.Dispose();
        }
        _playing.Clear();
    }

    public void Dispose()
    {
        StopAll();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }
}
