using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 11: the seed is dragged into the soil, then the watering can over it; the can tips and pours, the
/// seed shrinks away, a flower grows, and the door opens three seconds later.
/// </summary>
public class level11 : Level<level11>
{
    private const string Seed = "level11_seed";
    private const string Can = "level11_Port";
    private const string Water = "level11_waterParticle";
    private const string Flower = "level11_flower";

    /// <summary>The root's drop zones in component order: 0 is the soil, 1 the place for the can.</summary>
    public BoxCollider[] collide = Array.Empty<BoxCollider>();

    public override void CreatePlayArea()
    {
        Find(Water)?.GetComponent<ParticleSystem>()?.Stop();
        collide = ColliderSlots.Of<BoxCollider>(InstanceName);
        ColliderSlots.SetAllEnabled(collide, false);
        SetEnabled<BoxCollider>(Can, false);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == Seed) ColliderSlots.SetEnabled(collide, 0, true);
        else if (obj.Name == Can) ColliderSlots.SetEnabled(collide, 1, true);
    }

    /// <summary>Anything let go over a live zone of the root but the seed or the can stays where it is.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOn(InstanceName))
        {
            if (obj.Name == Seed) PlantSeed(obj);
            else if (obj.Name == Can) PourWater(obj);
            InterSectScript.gameObj = null;
        }
        else SnapBack(obj);
        ColliderSlots.SetAllEnabled(collide, false);
    }

    private static void PlantSeed(SceneObject seed)
    {
        SetEnabled<BoxCollider>(seed, false);
        seed.Transform.AnchoredPosition = new Vector2(-182, 161);
        SetEnabled<BoxCollider>(Can, true);
    }

    private void PourWater(SceneObject can)
    {
        SetEnabled<BoxCollider>(can, false);
        Find(Water)?.GetComponent<ParticleSystem>()?.Play();
        can.Transform.AnchoredPosition = new Vector2(-72, 322);
        World.Tweens.Rotate(can, new Vector3(0, 0, 57.7251f), 0.3f, RotateMode.LocalAxisAdd);
        var seed = Find(Seed);
        if (seed) World.Tweens.Scale(seed, Vector3.Zero, 1f);
        var flower = Find(Flower);
        if (flower) World.Tweens.Scale(flower, Vector3.One, 3f);
        Delay(3f, DoneWaterAnimation);
    }

    public void DoneWaterAnimation()
    {
        Find(Water)?.GetComponent<ParticleSystem>()?.Stop();
        var can = Find(Can);
        if (!can) return;
        can.Transform.EulerAngles = Vector3.Zero;
        SnapBack(can);
        OpenDoor();
    }
}
