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
        if (IsBetweenBystanders(other)) return;
        gameObj = null;
        collidGO = null;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other || !other.Owner || IsBetweenBystanders(other)) return;
        gameObj = other.Owner;
        collidGO = other;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (IsBetweenBystanders(other)) return;
        gameObj = null;
        collidGO = null;
    }

    /// <summary>
    /// While a piece is dragged, only overlaps that involve it count: two resting pieces lying on each other
    /// would otherwise report each other every frame and hide what the dragged piece lies on.
    /// </summary>
    private bool IsBetweenBystanders(Collider other)
    {
        var area = World.Find("PlayArea");
        var play = area ? area.GetComponent<PlayArea>() : null;
        var dragged = play != null && play.isMove ? play.moveObject : null;
        return dragged && Owner != dragged && (!other || other.Owner != dragged);
    }
}
