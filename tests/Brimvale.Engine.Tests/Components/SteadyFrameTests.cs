/*
 * Guards against per-frame garbage in the UI event, animator, particle and audio systems. One
 * object carries a looping sound, a particle emitter and an animation with rotation, colour and
 * sprite tracks, so that each system has work to do. After a warm-up the systems are stepped
 * directly, not through World.Step, and the thread's allocation counter must not move.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Components;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void ComponentSystemsAllocateNothingInASteadyFrame()
    {
        _assets.Svg("pics/a");
        _assets.Svg("pics/b");
        _assets.Wav("Sound/Music", 0.3f);
        var world = new World();
        _assets.Instantiate(world, """
            { "name": "Canvas", "components": [
                { "type": "AudioSource", "clip": "Sound/Music", "loop": true, "playOnAwake": true },
                { "type": "ParticleSystem", "rateOverTime": 200, "startLifetime": 0.5, "gravityModifier": 1, "shape": "Circle" },
                { "type": "Image", "sprite": "pics/a" },
                { "type": "Animator", "parameters": { "Go": false }, "states": [
                    { "name": "Idle", "clip": { "loop": true, "length": 0.5, "tracks": [
                        { "property": "rotation", "keys": [[0, 0], [0.5, 360]] },
                        { "property": "color", "keys": [[0, "#ffffff"], [0.5, "#ff000080"]] },
                        { "property": "sprite", "keys": [[0, "pics/a"], [0.25, "pics/b"]] } ] } },
                    { "name": "Go" } ],
                  "transitions": [ { "from": "Idle", "to": "Go", "conditions": [ { "parameter": "Go", "equals": true } ] } ] } ] }
            """);
        // Two seconds of warm-up outlast the 0.5 s particle lifetime and animation loop and the
        // 0.3 s sound, so first-use allocations and growing buffers fall outside the measurement.
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            world.UiEvents.Step();
            world.GetLateSystem<AnimatorSystem>().Step(1 / 60f);
            world.GetLateSystem<ParticleSystems>().Step(1 / 60f);
            world.GetLateSystem<AudioSystem>().Step(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 particles per second living 0.5 s settle at about 100, which proves that the emitter
        // was really running while measured.
        Assert.InRange(world.FindComponent<ParticleSystem>().ParticleCount, 90, 110);
    }
}
