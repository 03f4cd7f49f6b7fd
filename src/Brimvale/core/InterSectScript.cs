using Brimvale.Engine;

/// <summary>
/// Overlap tracker on drag pieces: remembers the object whose collider most recently kept overlapping a
/// tracked object. Levels read it at release to learn what the dragged piece lies on.
/// </summary>
public class InterSectScript : Behaviour
{
    private sealed class Shared
    {
        public SceneObject GameObj;
        public Collider CollidGO;
    }

    private static Shared State => World.Current.Single<Shared>();

    public static SceneObject gameObj { get => State.GameObj; set => State.GameObj = value; }

    public static Collider collidGO { get => State.CollidGO; set => State.CollidGO = value; }

    public override void OnTriggerEnter(Collider other)
    {
        gameObj = null;
        collidGO = null;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other || !other.Owner) return;
        gameObj = other.Owner;
        collidGO = other;
    }

    public override void OnTriggerExit(Collider other)
    {
        gameObj = null;
        collidGO = null;
    }
}
