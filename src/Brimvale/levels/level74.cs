/*
 * Each tap moves one shared particle object to the tapped tile, plays it and shrinks the tile.
 * Counting waits for the end of the shrink, so the door opens after the last tile has vanished
 * rather than at the last tap.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 74: thirty-three glazed tiles, each broken by a tap; the last one gone opens the door.</summary>
public class level74 : Level<level74>
{
    private const string Particle = "BrokenStonParticle";
    private const int Tiles = 33;

    public override void CreatePlayArea()
    {
        var particle = Find(Particle);
        var chips = particle ? particle.GetComponent<ParticleSystem>() : null;
        if (chips != null) chips.Stop();
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        // Switched off before the half-second shrink, so a second tap can't count the same tile
        // twice.
        SetEnabled<BoxCollider>(obj, false);
        var particle = Find(Particle);
        var chips = particle ? particle.GetComponent<ParticleSystem>() : null;
        if (chips == null) return;
        particle.Transform.LocalPosition = obj.Transform.LocalPosition;
        chips.Play();
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(obj, Vector3.Zero, 0.5f))
            .OnComplete(() =>
            {
                World.Destroy(obj);
                Area.doneCounter++;
                if (Area.doneCounter == Tiles) OpenDoor();
            });
    }
}
