/*
 * Forces an order on two drags by opening colliders step by step. CreatePlayArea must run first,
 * as it fills collide and closes both zones and the can; PlantSeed then frees the can, and
 * PourWater starts the animations and a delay that ends in DoneWaterAnimation and OpenDoor.
 * Touch-down opens the one zone that fits the dragged object, and each release closes both.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 11: the seed is dragged into the soil, then the watering can over it; the can tips and pours, the
/// seed shrinks away, a flower grows, and the door opens three seconds later.
/// </summary>
public class level11 : Level<level11>
{
    /// <summary>The root's drop zones in component order: 0 is the soil, 1 the place for the can.</summary>
    public BoxCollider[] collide = Array.Empty<BoxCollider>();


    public override void CreatePlayArea()
    {
        Find("level11_waterParticle")?.GetComponent<ParticleSystem>()?.Stop();
        var root = Find("Level_11");
        collide = root ? root.GetComponents<BoxCollider>().ToArray() : Array.Empty<BoxCollider>();
        SetZones(false);
        SetEnabled<BoxCollider>("level11_Port", false);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == "level11_seed") SetZone(0, true);
        else if (obj.Name == "level11_Port") SetZone(1, true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var over = InterSectScript.gameObj;
        // Both zones sit on the root, so either reports Level_11; the dragged object tells which
        // step is meant.
        if (over && over.Name == "Level_11")
        {
            if (obj.Name == "level11_seed") PlantSeed(obj);
            else if (obj.Name == "level11_Port") PourWater(obj);
            // Forgets the used overlap, so a later release isn't judged by it.
            InterSectScript.gameObj = null;
        }
        else Area.moveToOriginPosition(obj, 0.3f);
        SetZones(false);
    }

    private static void PlantSeed(SceneObject seed)
    {
        var collider = seed.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;
        seed.Transform.AnchoredPosition = new Vector2(-182, 161);
        SetEnabled<BoxCollider>("level11_Port", true);
    }

    private void PourWater(SceneObject can)
    {
        var collider = can.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;
        Find("level11_waterParticle")?.GetComponent<ParticleSystem>()?.Play();
        can.Transform.AnchoredPosition = new Vector2(-72, 322);
        var tweens = World.Tweens;
        // Adds to the can's present rotation; DoneWaterAnimation sets it back to zero.
        tweens.Rotate(can, new Vector3(0, 0, 57.7251f), 0.3f, RotateMode.LocalAxisAdd);
        var seed = Find("level11_seed");
        if (seed) tweens.Scale(seed, Vector3.Zero, 1f);
        var flower = Find("level11_flower");
        if (flower) tweens.Scale(flower, Vector3.One, 3f);
        // Matches the flower's 3 s growth; the seed is gone after the first second.
        tweens.Delay(3f, DoneWaterAnimation);
    }

    public void DoneWaterAnimation()
    {
        Find("level11_waterParticle")?.GetComponent<ParticleSystem>()?.Stop();
        var can = Find("level11_Port");
        if (!can) return;
        can.Transform.EulerAngles = Vector3.Zero;
        // The upright can slides back to where its drag began while the door already opens.
        Area.moveToOriginPosition(can, 0.3f);
        OpenDoor();
    }

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level11_Door", false);
    }

    private void SetZones(bool enabled)
    {
        SetZone(0, enabled);
        SetZone(1, enabled);
    }

    private void SetZone(int index, bool enabled)
    {
        // An index past the end or a destroyed zone is skipped, so calls before set-up, with the
        // array still empty, do nothing.
        if (index < collide.Length && collide[index]) collide[index].Enabled = enabled;
    }
}
