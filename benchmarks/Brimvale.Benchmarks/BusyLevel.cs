using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Benchmarks;

/// <summary>A behaviour with per-frame work of the kind levels do: read the pointer, turn a little.</summary>
public sealed class Spinner : Behaviour
{
    protected override void Update()
    {
        if (World.Input.PrimaryHeld) return;
        var e = Transform.RawLocalEulerAngles;
        Transform.RawLocalEulerAngles = new Vector3(e.X, e.Y, e.Z + 90f * World.DeltaTime);
    }
}

/// <summary>
/// A scene the size of a busy level: camera, canvas, play area, and a level of 200 objects in groups
/// (pictures, a few colliders, a few behaviours with Update).
/// </summary>
public static class BusyLevel
{
    public const int ObjectCount = 200;
    public const int BehaviourCount = 12;
    public const int ColliderCount = 20;

    public static (World World, List<SceneObject> Objects) Build()
    {
        var world = new World(seed: 1);
        world.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var playArea = world.CreateObject("PlayArea", canvas);
        playArea.Transform.Stretch();
        var level = world.CreateObject("Level_1", playArea);
        level.Transform.Stretch();

        var objects = new List<SceneObject>();
        SceneObject group = null;
        for (int i = 0; i < ObjectCount; i++)
        {
            if (i % 20 == 0) group = world.CreateObject("Group_" + i / 20, level);
            var obj = world.CreateObject("Piece_" + i, group);
            obj.Transform.AnchoredPosition = new Vector2(i % 10 * 100 - 450, i / 10 * 90 - 900);
            obj.Transform.SizeDelta = new Vector2(80, 80);
            obj.AddComponent<Image>();
            if (i < BehaviourCount) obj.AddComponent<Spinner>();
            if (i % (ObjectCount / ColliderCount) == 0) obj.AddComponent<BoxCollider>().IsTrigger = true;
            objects.Add(obj);
        }
        return (world, objects);
    }
}
