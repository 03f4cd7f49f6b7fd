using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 71: six round path tiles turned on the spot, each pointing its notch at the finger, until all stand upright and the path reaches the door.</summary>
public class level71 : Level<level71>
{
    private const string TilePrefix = "level71_roundImg_";
    private const int Tiles = 6;

    public float zAngle;

    /// <summary>The door's edge outlines become filled trigger polygons, so the door itself can be touched.</summary>
    public override void CreatePlayArea()
    {
        var door = Find(DoorName);
        if (!door) return;
        foreach (var edge in door.GetComponentsInChildren<EdgeCollider>())
        {
            var polygon = edge.Owner.AddComponent<PolygonCollider>();
            polygon.SetPath(edge.Points);
            polygon.IsTrigger = true;
            World.Destroy(edge);
        }
    }

    /// <summary>The tile stays where it is and turns its 0-degree axis toward the pointer.</summary>
    public override void OnTouchMove(SceneObject obj, float x, float y)
    {
        // The door is touchable too; only the tiles turn after the finger.
        if (!IsTile(obj)) return;
        zAngle = AngleBetweenTwoPoints(new Vector3(x, y, 0), obj.Transform.Position);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, zAngle);
    }

    /// <summary>Counts the upright tiles in number order, up to the first that is not.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (!IsTile(obj)) return;
        Area.doneCounter = 0;
        for (int i = 1; i <= Tiles; i++)
        {
            var tile = Find(TilePrefix + i);
            if (!tile) return;
            float z = tile.Transform.EulerAngles.Z % 360f;
            if (z > 10 && z < 350) break;
            Area.doneCounter++;
        }
        // Tiles stay touchable after the win; the door opens once.
        if (Area.doneCounter == Tiles && Find(DoorName)) OpenDoor();
    }

    private static bool IsTile(SceneObject obj) => NumberOf(obj, TilePrefix) is >= 1 and <= Tiles;
}
