using System.Numerics;

namespace Brimvale.Engine;

/// <summary>What a clip track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Anchored position (the "position" of template objects).</summary>
    Position,
    LocalPosition,
    /// <summary>Local Euler angles in degrees, interpolated as written (0 to 360 is a full turn).</summary>
    Rotation,
    Scale,
    Color,
    Alpha,
    Sprite,
    Active,
}

/// <summary>Keyed values of one property of one object, addressed by a path from the animator's object.</summary>
internal sealed class ClipTrack
{
    public ClipTrack(string path, AnimatedProperty property, Type component, float[] times, Vector4[] values, Sprite[] sprites, bool[] flags)
    {
        Path = path;
        Property = property;
        Component = component;
        Times = times;
        Values = values;
        Sprites = sprites;
        Flags = flags;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>The component type a colour, alpha or sprite track drives; null means the first that fits.</summary>
    public Type Component { get; }

    public float[] Times { get; }
    public Vector4[] Values { get; }
    public Sprite[] Sprites { get; }
    public bool[] Flags { get; }

    public bool IsStepped => Property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    /// <summary>Linear interpolation between the keys around <paramref name="t"/>; the end keys hold outside.</summary>
    public Vector4 Sample(float t)
    {
        var times = Times;
        if (t <= times[0]) return Values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return Values[last];
        int i = KeyBefore(t);
        float span = times[i + 1] - times[i];
        float f = span > 0 ? (t - times[i]) / span : 1f;
        return Vector4.Lerp(Values[i], Values[i + 1], f);
    }

    /// <summary>Index of the last key at or before <paramref name="t"/> (the first key before it starts).</summary>
    public int KeyBefore(float t)
    {
        var times = Times;
        int i = 0;
        while (i + 1 < times.Length && times[i + 1] <= t) i++;
        return i;
    }
}

/// <summary>An operation of a behaviour called when a clip passes a time.</summary>
internal sealed class ClipEvent
{
    public ClipEvent(float time, ClickBinding call)
    {
        Time = time;
        Call = call;
    }

    public float Time { get; }

    /// <summary>The operation; its target path is relative to the animator's object.</summary>
    public ClickBinding Call { get; }
}

/// <summary>Tracks and events over a length of time, played once (holding the last frame) or looped.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(float length, bool loop, ClipTrack[] tracks, ClipEvent[] events)
    {
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = events;
    }

    public float Length { get; }
    public bool Loop { get; }
    internal ClipTrack[] Tracks { get; }

    /// <summary>Events in time order.</summary>
    internal ClipEvent[] Events { get; }
}
