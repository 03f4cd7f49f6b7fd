/*
 * Breaking one stone enables the next: a tap shrinks the stone, and the end of the shrink destroys
 * it, counts it and turns on the collider of the stone numbered one lower.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 85: nine stones are broken by tapping them, stone 9 first and stone 1 last.</summary>
public class level85 : Level<level85>
{
    private const string Stone = "level85_stone_";
    private const string BrokenStonParticle = "BrokenStonParticle";
    private const int Stones = 9;

    public override void CreatePlayArea()
    {
        var chips = Find(BrokenStonParticle);
        if (chips) chips.GetComponent<ParticleSystem>()?.Stop();
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        // Stops a second tap on this stone during its half-second shrink, which would advance the
        // count twice.
        SetEnabled<BoxCollider>(obj, false);
        var chips = Find(BrokenStonParticle);
        if (chips)
        {
            chips.Transform.LocalPosition = obj.Transform.LocalPosition;
            chips.GetComponent<ParticleSystem>()?.Play();
        }
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(obj, Vector3.Zero, 0.5f))
            .OnComplete(() =>
            {
                World.Destroy(obj);
                Area.doneCounter++;
                // The first break makes the count 1 and enables stone 9 - 1 = 8; the eighth
                // enables stone 1, and the ninth opens the door.
                if (Area.doneCounter == Stones) OpenDoor();
                else SetEnabled<BoxCollider>(Stone + (Stones - Area.doneCounter), true);
            });
    }
}
