using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 75: path discs turned a quarter turn per tap; when the three that matter point the way, the padlock opens and the chains fall.</summary>
public class level75 : Level<level75>
{
    private const string Round1 = "level75_round_1";
    private const string Round2 = "level75_round_2";
    private const string Round4 = "level75_round_4";
    private const string LockClose = "level75_lockClose";
    private const string LockBG = "level75_lockBG";
    private const string LockOpenSprite = "PlayArea/Level_75/l75_lockOpen";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        float z = obj.Transform.EulerAngles.Z;
        obj.Transform.EulerAngles = new Vector3(0, 0, z + 90);
        if (Counts(obj))
        {
            Area.doneCounter++;
            Remove<CircleCollider>(obj);
        }
        if (Area.doneCounter != 3) return;
        World.Tweens.Sequence()
            .SetDelay(0.5f)
            .AppendInterval(1f)
            .AppendCallback(() => SetSprite(Find(LockClose), LockOpenSprite))
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                var lockBG = Find(LockBG);
                if (!lockBG) return;
                World.Destroy(lockBG);
                OpenDoor();
            });
    }

    /// <summary>Whether the disc, after its turn, stands where it must.</summary>
    private static bool Counts(SceneObject disc)
    {
        float z = disc.Transform.EulerAngles.Z;
        return disc.Name switch
        {
            Round1 => z > 260 && z < 280,
            Round2 => z > 80 && z < 100,
            Round4 => z > -10 && z < 10,
            _ => false,
        };
    }
}
