using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Tweens;

/// <summary>A headless world stepped at 60 frames a second, with a record of callbacks.</summary>
internal sealed class TweenStage
{
    public const float Frame = 1f / 60f;

    public World World { get; } = new();
    public TweenEngine Tweens => World.Tweens;
    public List<string> Calls { get; } = new();

    public SceneObject Create(string name, SceneObject parent = null, Vector3? localPosition = null)
    {
        var obj = World.CreateObject(name, parent);
        if (localPosition is { } p) obj.Transform.LocalPosition = p;
        return obj;
    }

    public Action Record(string call) => () => Calls.Add(call);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));
}
