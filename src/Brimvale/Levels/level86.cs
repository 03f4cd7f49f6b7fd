using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 86: five stepping stones, stone 5 first, and then the tree are moved onto the places drawn for them.</summary>
public class level86 : Level<level86>
{
    private const string Stone = "level86_stone_";
    private const string Tree = "level86_tree";
    private const int Stones = 5;

    /// <summary>Each piece's place is named after it.</summary>
    private static string PlaceOf(SceneObject piece) => piece.Name + "_1";

    public override void OnTouchBegin(SceneObject obj, float x, float y) => GhostPlace.Show(PlaceOf(obj));

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!GhostPlace.Release(obj, PlaceOf(obj))) return;
        Area.doneCounter++;
        if (Area.doneCounter < Stones) SetEnabled<BoxCollider>(Stone + (Stones - Area.doneCounter), true);
        else if (Area.doneCounter == Stones) SetEnabled<BoxCollider>(Tree, true);
        if (Area.doneCounter == Stones + 1) OpenDoor();
    }
}
