using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 55: the tree is tapped five times to drop five fruits, which are then flicked into the basket one by one.</summary>
public class level55 : Level<level55>
{
    private const string Tree = "level55_tree";
    private const string ObjPrefix = "level55_obj_";
    private const string Heap = "level55_heap";

    /// <summary>The most recently thrown object.</summary>
    public SceneObject moveObj;
    /// <summary>The pointer at the touch-down of a throw, in world units.</summary>
    public Vector2 startLocation;
    public float startTime;
    public float endTime;

    /// <summary>An object thrown in an earlier attempt must not land in this one.</summary>
    public override void ResetAttempt() => moveObj = null;

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == Tree)
        {
            int k = ++Area.doneCounter;
            var dropped = Find(ObjPrefix + k);
            SetEnabled<CircleCollider>(dropped, true);
            if (dropped)
            {
                dropped.Transform.LocalScale = Vector3.One;
                var body = dropped.GetComponent<RigidBody>();
                if (body != null) body.GravityScale = 1;
            }
            if (k == 5) World.Destroy(obj);
            return;
        }
        if (obj.Name == InstanceName || Find(Tree)) return;
        startTime = World.Time;
        startLocation = new Vector2(x, y);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (obj.Name == InstanceName || obj.Name == Tree || Find(Tree)) return;
        moveObj = obj;
        endTime = World.Time;
        Throw.Push(obj, Throw.ForceOf(startLocation, startTime, new Vector2(x, y), endTime));
    }

    /// <summary>
    /// A thrown object has reached the basket: it flies up and away, shrinking. Only the object thrown last, still
    /// in play and in the basket now, lands, and only once; the completion finishes the object that landed,
    /// whatever has been thrown since.
    /// </summary>
    public override void Update()
    {
        var over = Over;
        if (!over || over.Name != InstanceName) return;
        var landed = moveObj;
        if (!landed || !landed.ActiveInHierarchy || landed.GetComponent<CircleCollider>() == null || !Throw.CentreIn(landed, over)) return;
        Land(landed);
    }

    // Apart from Update, so that the closure below is made only when an object lands, not every frame.
    private void Land(SceneObject landed)
    {
        InterSectScript.gameObj = null;
        Remove<CircleCollider>(landed);
        var body = landed.GetComponent<RigidBody>();
        if (body != null)
        {
            body.GravityScale = -1;
            body.AddForce(new Vector2(10, 10));
        }
        World.Tweens.Sequence().Append(World.Tweens.Scale(landed, Vector3.Zero, 0.3f)).OnComplete(() =>
        {
            Area.doneCounter++;
            if (Area.doneCounter == 10) OpenDoor();
            landed.SetActive(false);
        });
    }

    /// <summary>The fruits that flew into the basket lie heaped in it.</summary>
    public override void OpenDoor()
    {
        SetEnabled<Image>(Heap, true);
        base.OpenDoor();
    }
}
