namespace Brimvale.Engine;

/// <summary>
/// The order in which objects are drawn: a sprite renderer's sorting order first (objects without one
/// count as 0), then depth-first hierarchy order, later drawn on top. Shared by the renderer and the
/// physics point query, so a tap hits what the player sees on top.
/// </summary>
public static class DrawOrder
{
    public static int SortingOrderOf(SceneObject obj) => obj.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;

    /// <summary>Negative when <paramref name="a"/> is drawn before (under) <paramref name="b"/>.</summary>
    public static int Compare(SceneObject a, SceneObject b)
    {
        int bySorting = SortingOrderOf(a).CompareTo(SortingOrderOf(b));
        return bySorting != 0 ? bySorting : CompareHierarchy(a, b);
    }

    /// <summary>Depth-first hierarchy order: a parent comes before its children, siblings by index.</summary>
    public static int CompareHierarchy(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        for (; depthA > depthB; depthA--) x = x.Parent;
        for (; depthB > depthA; depthB--) y = y.Parent;
        if (ReferenceEquals(x, y)) return ReferenceEquals(x, a) ? -1 : 1;
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent;
            y = y.Parent;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(SceneObject obj)
    {
        int depth = 0;
        for (var p = obj.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
