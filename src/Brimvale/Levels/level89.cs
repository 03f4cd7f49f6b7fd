using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 89: tapping the door opens a digit lock; the four-digit code on the books of the shelf opens the door.</summary>
public class level89 : Level<level89>
{
    public readonly DigitLock digitLock = new(89);

    public override void CreatePlayArea() => digitLock.CreatePlayArea();

    public override void OnTouchBegin(SceneObject obj, float x, float y) => digitLock.OnTouchBegin(obj);
}
