using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 60: ten pulsing stars are let go one after another; each flies into the last cloud and vanishes, and every second star blows one cloud away.</summary>
public class level60 : Level<level60>
{
    private const string StarPrefix = "level60_star_";
    private const string ObjPrefix = "level60_Obj_";
    private const string Spot = "level60_Obj_5";

    /// <summary>True while a star's flight plays.</summary>
    public bool running;

    /// <summary>Every star pulses on its own beat: a pause of 0.5 to 1.5 s, then in and out over 2 s, forever.</summary>
    public override void CreatePlayArea()
    {
        // A flight cut short by leaving the level never clears the flag itself.
        running = false;
        var tweens = World.Tweens;
        for (int i = 1; i <= 10; i++)
        {
            var star = Find(StarPrefix + i);
            if (!star) continue;
            float d = World.Random.Range(0.5f, 1.5f);
            tweens.Sequence()
                .AppendInterval(d)
                .Append(tweens.Scale(star, new Vector3(0.9f), 1))
                .Append(tweens.Scale(star, Vector3.One, 1))
                .SetLoops(-1);
        }
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var spot = Find(Spot);
        if (running || !spot) return;
        running = true;
        var tweens = World.Tweens;
        tweens.KillAll();
        Remove<PolygonCollider>(obj);
        tweens.Sequence()
            .Append(tweens.Scale(obj, new Vector3(1.5f), 0.3f))
            .Append(tweens.Scale(obj, Vector3.Zero, 0.3f));
        tweens.Sequence()
            .Append(tweens.LocalMove(obj, spot.Transform.LocalPosition, 0.6f, snapping: true))
            .OnComplete(() =>
            {
                running = false;
                World.Destroy(obj);
                Area.doneCounter++;
                if (Area.doneCounter % 2 == 0) World.Destroy(Find(ObjPrefix + Area.doneCounter / 2));
                if (Area.doneCounter == 10) OpenDoor();
            });
    }
}
