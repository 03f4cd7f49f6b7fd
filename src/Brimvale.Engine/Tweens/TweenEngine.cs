using System.Numerics;

namespace Brimvale.Engine;

public enum LoopType { Restart, Yoyo }

public enum RotateMode
{
    /// <summary>Shortest way to the target angles.</summary>
    Fast,
    /// <summary>The full path from the start angles to the target angles, beyond 360 if asked.</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the world axes.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles about the local axes.</summary>
    LocalAxisAdd,
}

public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutBack, OutBounce, InOutSine }

/// <summary>Tweens and sequences; stepped once per frame after the timed routines.</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal void Step(float dt) { }
}
