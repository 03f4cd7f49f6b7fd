using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 81: five ice cubes are taken off the door, cube 5 first and cube 1 last, each onto its own place in the tray.</summary>
public class level81 : Level<level81>
{
    private const string Ice = "level81_Ice_";
    private const string IcePlace = "level81_IcePlace_";
    private const int Cubes = 5;

    /// <summary>The number of the cube that can be moved now, and of its place.</summary>
    private static int Current => Cubes - Area.doneCounter;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => GhostPlace.Show(IcePlace + Current);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        if (!place)
        {
            GhostPlace.Hide(IcePlace + Current);
            SnapBack(obj);
            return;
        }
        GhostPlace.Fill(place);
        SetEnabled<BoxCollider>(place, false);
        Area.doneCounter++;
        World.Destroy(obj);
        if (Area.doneCounter == Cubes) OpenDoor();
        else SetEnabled<BoxCollider>(Ice + Current, true);
    }
}
