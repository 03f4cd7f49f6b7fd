using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 49: the door is a digit lock; the four-digit code painted on the flower pots, typed on its keys, opens it.</summary>
public class level49 : Level<level49>
{
    public readonly DigitLock digitLock = new(49);

    public override void CreatePlayArea() => digitLock.CreatePlayArea();

    public override void OnTouchBegin(SceneObject obj, float x, float y) => digitLock.OnTouchBegin(obj);
}
