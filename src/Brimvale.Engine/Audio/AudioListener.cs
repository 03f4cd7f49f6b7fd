namespace Brimvale.Engine;

/// <summary>The camera's ears: while one is enabled on an active object, sound is on.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnAttached() => World.GetLateSystem<AudioSystem>()?.Listeners.Add(this);

    protected internal override void OnDetached() => World.GetLateSystem<AudioSystem>()?.Listeners.Remove(this);
}
