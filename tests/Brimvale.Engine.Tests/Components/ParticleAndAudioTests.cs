/*
 * Tests particle emission and audio playback by loading one-component objects from JSON and
 * stepping the world by fixed amounts, so that counts, ages and playback times can be worked out
 * by hand. Both helper methods splice a settings text in right after the component's type, so that
 * text has to begin with a comma. Neither class needs real output: the tests read only the state
 * that the components report.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Components;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestAssets _assets = new();
    /// <summary>
    /// A fixed seed makes the random spread of particles repeat from run to run.
    /// </summary>
    private readonly World _world = new(seed: 7);

    public void Dispose() => _assets.Dispose();

    private ParticleSystem Emitter(string settings) =>
        _assets.Instantiate(_world, $$"""{ "name": "BrokenStonParticle", "components": [ { "type": "ParticleSystem" {{settings}} } ] }""")
            .GetComponent<ParticleSystem>();

    [Fact]
    public void BurstGivesItsParticlesWhichExpireAfterTheirLifetime()
    {
        var particles = Emitter("""
            , "rateOverTime": 0, "burstCount": 12, "looping": false, "duration": 0.5, "startLifetime": 1,
              "startColor": [1, 1, 1, 1], "endColor": [1, 0, 0, 0], "startSize": 4, "endSizeFactor": 0.5
            """);
        // The burst appears on the first frame with its particles at age 0, so the half second
        // below is their exact age.
        _world.Run(1);
        Assert.True(particles.IsPlaying);
        Assert.Equal(12, particles.ParticleCount);
        Assert.Equal(12, particles.Particles.Count);

        _world.Run(4, 0.125f);
        Assert.Equal(12, particles.ParticleCount);
        var p = particles.Particles[0];
        // At half the lifetime alpha is midway between 1 and 0. Size goes from 4 to 4 times 0.5,
        // which is 2, so midway is 3.
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(3f, p.Size, 3);

        _world.Run(4, 0.125f);
        Assert.Equal(0, particles.ParticleCount);
        // Playing ends only now that the last particle has expired; the emission period of 0.5 had
        // already passed.
        Assert.False(particles.IsPlaying);
    }

    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(20f, 2.5f)]
    [InlineData(50f, 0.5f)]
    public void RateEmissionGivesAboutRateTimesTime(float rate, float seconds)
    {
        // The long lifetime and duration keep particles from expiring during the run, so the live
        // count equals the number emitted. The margin of one allows for rounding of fractional
        // emission per frame.
        var particles = Emitter($$""", "rateOverTime": {{rate}}, "startLifetime": 10, "duration": 100 """);
        int frames = (int)(seconds * 60);
        _world.Run(frames, 1 / 60f);
        Assert.InRange(particles.ParticleCount, (int)(rate * seconds) - 1, (int)(rate * seconds) + 1);
    }

    [Fact]
    public void StoppedSystemEmitsNoMoreAndParticlesMoveInWorldUnits()
    {
        var particles = Emitter(""", "playOnAwake": false, "rateOverTime": 100, "startSpeed": 2, "spreadAngle": 0, "direction": 0, "startLifetime": 5 """);
        particles.Owner.Transform.LocalScale = new Vector3(0.5f);
        _world.Run(10, 0.05f);
        Assert.Equal(0, particles.ParticleCount);

        particles.Play();
        _world.Run(10, 0.05f);
        int count = particles.ParticleCount;
        // Half a second at 100 per second gives 50, give or take one at the edges.
        Assert.InRange(count, 49, 51);
        particles.Stop();
        Assert.False(particles.IsPlaying);
        _world.Run(10, 0.05f);
        // Stopping ends emission but keeps live particles, and with a lifetime of 5 none has
        // expired yet.
        Assert.Equal(count, particles.ParticleCount);

        // Speed 2 in the object's units at scale 0.5 is 1 world unit per second, to the right.
        float maxX = particles.Particles.Max(q => q.Position.X);
        // The oldest particle has been moving for about one second, half before the stop and half
        // after it, so it is close to x = 1.
        Assert.InRange(maxX, 0.9f, 1.05f);
        Assert.All(particles.Particles, q => Assert.Equal(0f, q.Position.Y, 3));
    }

    [Fact]
    public void GravityAndCircleShapeAndDeactivationClears()
    {
        var particles = Emitter(""", "rateOverTime": 0, "burstCount": 30, "startSpeed": 0, "gravityModifier": 1, "shape": "Circle", "radius": 2, "startLifetime": 10 """);
        _world.Run(1);
        // With a start speed of 0 the particles are still where the circle placed them; the small
        // excess over 2 allows for float rounding.
        Assert.All(particles.Particles, q => Assert.True(q.Position.Length() <= 2.0001f));
        Assert.Contains(particles.Particles, q => q.Position.Length() > 0.5f);
        var before = particles.Particles[0].Position;
        _world.Run(10, 0.1f);
        Assert.True(particles.Particles[0].Position.Y < before.Y - 4f);

        particles.Owner.SetActive(false);
        // Deactivating the object removes live particles at once, whereas Stop lets them live out
        // their time.
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsPlaying);
    }
}

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestAssets _assets = new();
    private readonly World _world = new();

    public AudioSourceTests()
    {
        // The first clip lasts 0.5 seconds and the second 1 second; the playback checks below
        // depend on the shorter length.
        _assets.Wav("Sound/Frog_SFX", 0.5f);
        _assets.Wav("Sound/Music", 1f);
    }

    public void Dispose() => _assets.Dispose();

    private AudioSource Source(string settings, bool listener = true) => _assets.Instantiate(_world, $$"""
        { "name": "Canvas", "components": [ { "type": "AudioSource" {{settings}} } {{(listener ? """, { "type": "AudioListener" }""" : "")}} ] }
        """).GetComponent<AudioSource>();

    [Theory]
    [InlineData(false, 0.75f, false)]
    [InlineData(true, 0.75f, true)]
    [InlineData(true, 3.25f, true)]
    public void NonLoopingSourceStopsAfterClipLengthLoopingKeepsPlaying(bool loop, float seconds, bool playing)
    {
        var source = Source($$""", "clip": "Sound/Frog_SFX", "loop": {{(loop ? "true" : "false")}} """);
        Assert.Equal(0.5f, source.Clip.Length, 4);
        source.Play();
        _world.Run(1, 0.25f);
        Assert.True(source.IsPlaying);
        _world.Run((int)(seconds / 0.25f) - 1, 0.25f);
        Assert.Equal(playing, source.IsPlaying);
        // Every step since Play counts, the first included, so 0.75 and 3.25 seconds both leave a
        // remainder of 0.25 after whole passes of 0.5.
        if (loop) Assert.Equal(0.25f, source.PlaybackTime, 3);
    }

    [Fact]
    public void PlayRestartsAndCountsDisabledSourceStaysSilent()
    {
        var source = Source(""", "clip": "Sound/Frog_SFX" """);
        source.Play();
        _world.Run(1, 0.25f);
        source.Play();
        // The second call goes back to time 0 while the clip is still sounding and counts as a new
        // play.
        Assert.Equal((2, 0f), (source.PlayCount, source.PlaybackTime));

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        // A call on a disabled source is ignored entirely, so the count stays at 2.
        Assert.Equal(2, source.PlayCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MusicPlaysOnAwakeAndResumesWhenEnabledAgain()
    {
        var music = Source(""", "clip": "Sound/Music", "loop": true, "playOnAwake": true """);
        var audio = _world.GetLateSystem<AudioSystem>();
        // No frame has run yet, so playback starts as the object is instantiated.
        Assert.True(music.IsPlaying);
        Assert.True(audio.SoundOn);

        music.Enabled = false;
        Assert.False(music.IsPlaying);
        music.Enabled = true;
        Assert.True(music.IsPlaying);
        // Enabling a source with playOnAwake plays it again, which raises the count to 2.
        Assert.Equal(2, music.PlayCount);

        music.GetComponent<AudioListener>().Enabled = false;
        // Sound is on only while a listener is enabled, and the system notices the change without
        // a world step.
        Assert.False(audio.SoundOn);
    }

    [Fact]
    public void UndecodableClipIsATemplateErrorNamingTheSound()
    {
        // The file exists where the clip is looked up, in the Sound folder the constructor's clips
        // already created, so the failure comes from its content and not from a missing file.
        File.WriteAllText(Path.Combine(_assets.Root, "Sound", "Broken.wav"), "not a wave");
        var e = Assert.Throws<TemplateException>(() => Source(""", "clip": "Sound/Broken" """));
        Assert.Contains("test.json: Canvas: components[0].clip: sound \"Sound/Broken\"", e.Message);
    }
}
