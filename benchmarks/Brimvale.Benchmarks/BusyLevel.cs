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
/// (pictures, trigger colliders, a few behaviours with Update).
/// </summary>
public static class BusyLevel
{
    public const int ObjectCount = 200;
    public const int BehaviourCount = 12;
    public const int ColliderCount = 20;
    public const int MaxColliders = ObjectCount;
    public const int TweenCount = 30;
    public const int BodyCount = 20;
    public const int ParticleSystemCount = 2;

    /// <param name="colliders">Trigger box colliders on that many of the objects, evenly spread (at most <see cref="MaxColliders"/>).</param>
    public static (World World, List<SceneObject> Objects) Build(int colliders = ColliderCount)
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
            if (i * colliders % ObjectCount < colliders) obj.AddComponent<BoxCollider>().IsTrigger = true;
            objects.Add(obj);
        }
        StartTweens(world, objects);
        AddBodies(world, level);
        for (int i = 0; i < ParticleSystemCount; i++)
        {
            var sparks = world.CreateObject("Sparks_" + i, level);
            sparks.Transform.AnchoredPosition = new Vector2(i * 400 - 200, 500);
            var particles = sparks.AddComponent<ParticleSystem>();
            particles.RateOverTime = 60;
            particles.GravityModifier = 1;
        }
        return (world, objects);
    }

    /// <summary>Balls that fall onto a floor and bounce: dynamic bodies against a static collider.</summary>
    private static void AddBodies(World world, SceneObject level)
    {
        var floor = world.CreateObject("Floor", level);
        floor.Transform.AnchoredPosition = new Vector2(0, -880);
        floor.AddComponent<BoxCollider>().Size = new Vector2(1080, 40);
        for (int i = 0; i < BodyCount; i++)
        {
            var ball = world.CreateObject("Ball_" + i, level);
            ball.Transform.AnchoredPosition = new Vector2(i % 10 * 100 - 450, 200 + i / 10 * 120);
            ball.Transform.SizeDelta = new Vector2(60, 60);
            ball.AddComponent<Image>();
            ball.AddComponent<CircleCollider>().Radius = 30;
            ball.AddComponent<RigidBody>().Bounciness = 0.6f;
        }
    }

    /// <summary>Endless ping-pong tweens of the kinds levels run: moves, turns, scales, fades.</summary>
    private static void StartTweens(World world, List<SceneObject> objects)
    {
        var tweens = world.Tweens;
        for (int i = 0; i < TweenCount; i++)
        {
            var obj = objects[ObjectCount - 1 - i];
            Tween tween = (i % 4) switch
            {
                0 => tweens.LocalMove(obj, obj.Transform.LocalPosition + new Vector3(40, 20, 0), 0.7f, snapping: true),
                1 => tweens.LocalRotate(obj, new Vector3(0, 0, 180), 1.1f),
                2 => tweens.Scale(obj, 1.2f, 0.4f),
                _ => tweens.Fade(obj.GetComponent<Image>(), 0.3f, 0.9f),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }
    }
}
