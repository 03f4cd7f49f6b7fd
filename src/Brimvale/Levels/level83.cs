/*
 * Takes the stones one pair at a time, with Area.doneCounter choosing which pair and which two
 * sockets are in play. A touch enables the held stone's socket, and a release on it places the
 * stone, shuts the socket and shrinks the stone away. PairCheck runs after each shrink and moves
 * the counter on once both stones are gone, which brings up the next pair or opens the door.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 83: seven pairs of stones, one red and one brown, put pair by pair into the niches of their number.</summary>
public class level83 : Level<level83>
{
    private const string RedStone = "level83_redStone_";
    private const string BrownStone = "level83_BrownStone_";
    private const int Pairs = 7;

    /// <summary>The root's sockets: red stones 1-7 use sockets 0-6, brown stones 1-7 sockets 7-13.</summary>
    public CircleCollider[] collider = Array.Empty<CircleCollider>();

    public override void CreatePlayArea()
    {
        collider = ColliderSlots.Of<CircleCollider>(InstanceName);
        if (collider.Length < 2 * Pairs)
            World.Log.Line($"{InstanceName} has {collider.Length} socket circle colliders where {2 * Pairs} are needed; a stone without its socket cannot be placed");
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        // With 2 pairs done, pair is 3: level83_redStone_3 gets socket 2 and level83_BrownStone_3
        // gets socket 2 + 7 = 9.
        int pair = Area.doneCounter + 1;
        if (obj.Name == RedStone + pair) ColliderSlots.SetEnabled(collider, Area.doneCounter, true);
        else if (obj.Name == BrownStone + pair) ColliderSlots.SetEnabled(collider, Area.doneCounter + Pairs, true);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        int red = Area.doneCounter, brown = Area.doneCounter + Pairs;
        // The sockets share one object, the root, so this test cannot tell them apart; it relies
        // on OnTouchBegin enabling the held stone's socket.
        if (!ReleasedOn(InstanceName))
        {
            SnapBack(obj);
            ColliderSlots.SetEnabled(collider, red, false);
            ColliderSlots.SetEnabled(collider, brown, false);
            return;
        }
        if (obj.Name == RedStone + (red + 1)) PlaceIn(obj, red);
        else if (obj.Name == BrownStone + (red + 1)) PlaceIn(obj, brown);
        World.Tweens.Sequence().Append(World.Tweens.Scale(obj, Vector3.Zero, 0.3f)).OnComplete(PairCheck);
    }

    /// <summary>Both stones of the current pair have shrunk to nothing: the pair is done and the next one shows.</summary>
    private void PairCheck()
    {
        int pair = Area.doneCounter + 1;
        var red = Find(RedStone + pair);
        var brown = Find(BrownStone + pair);
        // The first stone to finish shrinking stops here, as its partner's scale is not yet 0; the
        // second one gets through.
        if (!red || !brown || red.Transform.LocalScale.X != 0 || brown.Transform.LocalScale.X != 0) return;
        World.Destroy(red);
        World.Destroy(brown);
        Area.doneCounter++;
        if (Area.doneCounter == Pairs)
        {
            OpenDoor();
            return;
        }
        // The local pair was read before the counter rose, so pair + 1 is now the current pair:
        // after pair 3, stones 4 appear.
        foreach (var next in new[] { RedStone + (pair + 1), BrownStone + (pair + 1) })
        {
            SetEnabled<SpriteRenderer>(next, true);
            SetEnabled<CapsuleCollider>(next, true);
        }
    }

    private void PlaceIn(SceneObject stone, int socket)
    {
        var at = ColliderSlots.At(collider, socket);
        if (at == null) return;
        stone.Transform.LocalPosition = new Vector3(at.Offset, 0);
        at.Enabled = false;
    }
}
