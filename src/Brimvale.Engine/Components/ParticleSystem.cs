using System.Collections;
using System.Numerics;

namespace Brimvale.Engine;

public enum EmissionShape { Point, Circle }

/// <summary>One live particle as the renderer draws it.</summary>
public readonly struct Particle
{
    public Particle(Vector2 position, float size, Color color)
    {
        Position = position;
        Size = size;
        Color = color;
    }

    /// <summary>World position of the particle's centre.</summary>
    public Vector2 Position { get; }

    /// <summary>Diameter in world units.</summary>
    public float Size { get; }

    public Color Color { get; }
}

/// <summary>
/// A simple emitter, simulated every frame (headless too, so tests can count particles). Particles live in
/// world space once emitted. Speeds, sizes and the circle radius are in the object's own units (so an
/// emitter in a canvas is set up in canvas units); gravity is the physics gravity times
/// <see cref="GravityModifier"/>, in world units.
/// </summary>
public sealed class ParticleSystem : Component
{
    private struct Live
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    private Live[] _live = Array.Empty<Live>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _burstDone;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds; a burst is given at the start of each cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether cycles repeat until stopped; otherwise emission ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 100f;
    public float StartSize { get; set; } = 20f;

    /// <summary>Size at the end of the life as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of a particle's life (the colour runs linearly from start to end).</summary>
    public Color EndColor { get; set; } = Color.White;

    public float GravityModifier { get; set; }
    public EmissionShape Shape { get; set; } = EmissionShape.Point;

    /// <summary>Radius of the circle shape, in the object's units.</summary>
    public float Radius { get; set; } = 50f;

    /// <summary>Direction of emission in degrees (0 = right, 90 = up), relative to the object's z rotation.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the cone of directions around <see cref="Direction"/>, in degrees (360 = all around).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Most particles alive at once; emission pauses at the limit.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Playing: emitting now, or (once not looping) still showing particles of its cycle.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether new particles are being emitted.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing (index it; it does not allocate).</summary>
    public IReadOnlyList<Particle> Particles { get; private set; }

    public ParticleSystem() => Particles = new ParticleView(this);

    /// <summary>Starts emitting from the start of a cycle (particles alive now stay).</summary>
    public void Play()
    {
        if (!IsLive) return;
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0;
        _emitDebt = 0;
        _burstDone = false;
    }

    /// <summary>Stops emitting; particles already out live on until their lifetime ends.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsEmitting = false;
    }

    /// <summary>Removes all live particles at once.</summary>
    public void Clear() => _count = 0;

    internal void Simulate(float dt)
    {
        if (_count > 0) Age(dt);
        if (IsEmitting) Emit(dt);
        else if (IsPlaying && _count == 0) IsPlaying = false;
    }

    private void Age(float dt)
    {
        var gravity = World.Physics.Gravity * GravityModifier * dt;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _live[i] = _live[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (!_burstDone)
        {
            _burstDone = true;
            for (int n = 0; n < BurstCount; n++) Spawn();
        }
        _emitDebt += RateOverTime * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
        _cycleTime += dt;
        if (Duration <= 0 || _cycleTime < Duration) return;
        if (Looping)
        {
            _cycleTime -= Duration;
            _burstDone = false;
        }
        else IsEmitting = false;
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _live.Length) Array.Resize(ref _live, Math.Min(MaxParticles, Math.Max(16, _live.Length * 2)));
        var random = World.Random;
        var transform = Transform;
        var matrix = transform.WorldMatrix;
        float unit = MathF.Abs(transform.LossyScale.X);
        float turn = MathF.Atan2(matrix.M12, matrix.M11);
        float angle = turn + (Direction + random.Range(-SpreadAngle / 2f, SpreadAngle / 2f)) * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var origin = new Vector2(matrix.M41, matrix.M42);
        if (Shape == EmissionShape.Circle)
        {
            float r = Radius * MathF.Sqrt(random.Range(0f, 1f)) * unit;
            float a = random.Range(0f, MathF.Tau);
            origin += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        _live[_count++] = new Live
        {
            Position = origin,
            Velocity = direction * StartSpeed * unit,
            Lifetime = StartLifetime,
            Size = StartSize * unit,
        };
    }

    private Particle View(int index)
    {
        ref var p = ref _live[index];
        float t = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        float size = p.Size * (1f + (EndSizeFactor - 1f) * t);
        return new Particle(p.Position, size, Color.Lerp(StartColor, EndColor, t));
    }

    protected internal override void OnAttached() => World.GetLateSystem<ParticleSystems>()?.Systems.Add(this);

    protected internal override void OnDetached() => World.GetLateSystem<ParticleSystems>()?.Systems.Remove(this);

    internal override void InvokeEnable()
    {
        if (PlayOnAwake) Play();
    }

    internal override void InvokeDisable()
    {
        Stop();
        Clear();
    }

    protected override void OnCloned()
    {
        _live = Array.Empty<Live>();
        _count = 0;
        IsPlaying = IsEmitting = false;
        Particles = new ParticleView(this);
    }

    private sealed class ParticleView : IReadOnlyList<Particle>
    {
        private readonly ParticleSystem _system;

        public ParticleView(ParticleSystem system) => _system = system;

        public int Count => _system._count;

        public Particle this[int index]
        {
            get
            {
                if ((uint)index >= (uint)_system._count) throw new ArgumentOutOfRangeException(nameof(index));
                return _system.View(index);
            }
        }

        public IEnumerator<Particle> GetEnumerator()
        {
            for (int i = 0; i < _system._count; i++) yield return _system.View(i);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>Steps every attached particle system once per frame.</summary>
public sealed class ParticleSystems : IFrameSystem
{
    public AttachedComponents<ParticleSystem> Systems { get; } = new();

    public void Step(float dt)
    {
        Systems.Compact();
        for (int i = 0; i < Systems.Count; i++)
        {
            var system = Systems[i];
            if (system != null && system.IsLive) system.Simulate(dt);
        }
    }
}
