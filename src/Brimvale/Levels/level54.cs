using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 54: five stones are dropped onto five leaves; each stone and its leaf shrink away, and the fifth pair opens the door.</summary>
public class level54 : Level<level54>
{
    private const string LeafPrefix = "level54_leaves_1_";

    /// <summary>True while a successful drop is being animated.</summary>
    public bool oneTime;

    /// <summary>
    /// The shrink that clears the flag dies with the level instance, so a level left mid-shrink would refuse every
    /// later drop until the game restarts.
    /// </summary>
    public override void ResetAttempt() => oneTime = false;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabledNumbered<CircleCollider>(LeafPrefix, 5, true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (oneTime)
        {
            SetEnabledNumbered<CircleCollider>(LeafPrefix, 5, false);
            SnapBack(obj);
            return;
        }
        oneTime = true;
        var leaf = Over;
        if (leaf && obj.Name.Length < leaf.Name.Length)
        {
            Area.doneCounter++;
            obj.Transform.LocalPosition = leaf.Transform.LocalPosition;
            Remove<CircleCollider>(obj);
            Remove<CircleCollider>(leaf);
            var tweens = World.Tweens;
            tweens.Sequence().Append(tweens.Scale(leaf, Vector3.Zero, 0.3f)).OnComplete(() => World.Destroy(leaf));
            tweens.Sequence().Append(tweens.Scale(obj, Vector3.Zero, 0.3f)).OnComplete(() =>
            {
                oneTime = false;
                World.Destroy(obj);
                if (Area.doneCounter == 5) OpenDoor();
            });
            return;
        }
        oneTime = false;
        SetEnabledNumbered<CircleCollider>(LeafPrefix, 5, false);
        SnapBack(obj);
    }
}
