namespace Brimvale.Engine;

/// <summary>
/// Keeps the sorting orders of everything under its object among themselves: the object and its subtree are
/// drawn as one block, at the object's place in the enclosing group and at this component's own sorting order
/// there. A level room is one, so no piece of it, however high its sorting order, comes above the bars,
/// buttons and popups drawn after the room.
/// </summary>
public sealed class SortingGroup : Component
{
    /// <summary>Where the whole block stands among the other things of the enclosing group.</summary>
    public int SortingOrder { get; set; }
}
