using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 99: the schoolhouse door is a digit lock; the four chalk digits on the blackboard, typed on its keys, open it.</summary>
public class level99 : Level<level99>
{
    public readonly DigitLock digitLock = new(99);

    public override void CreatePlayArea() => digitLock.CreatePlayArea();

    public override void OnTouchBegin(SceneObject obj, float x, float y) => digitLock.OnTouchBegin(obj);
}
