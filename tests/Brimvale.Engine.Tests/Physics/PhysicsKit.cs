using System.Numerics;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>Writes every trigger notification its object gets to the world log as "Self>Kind:Other".</summary>
public sealed class TriggerLog : Behaviour
{
    private void Note(string kind, Collider other) => World.Log.Line($"{Name}>{kind}:{(other ? other.Name : "none")}");
    public override void OnTriggerEnter(Collider other) => Note("Enter", other);
    public override void OnTriggerStay(Collider other) => Note("Stay", other);
    public override void OnTriggerExit(Collider other) => Note("Exit", other);
}

/// <summary>Objects at the scene root, where one local unit is one world unit.</summary>
public static class PhysicsKit
{
    public const float Frame = 1 / 60f;

    /// <summary>A world with no gravity unless asked, stepped once so nothing is pending.</summary>
    public static World CreateWorld(bool gravity = false)
    {
        var world = TestScene.Create();
        if (!gravity) world.Physics.Gravity = Vector2.Zero;
        return world;
    }

    public static SceneObject Place(this World world, string name, float x, float y, SceneObject parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }

    public static T With<T>(this SceneObject obj, Action<T> set = null) where T : Component, new()
    {
        var c = obj.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    public static BoxCollider Box(this SceneObject obj, float w, float h, bool trigger = false) =>
        obj.With<BoxCollider>(c => { c.Size = new Vector2(w, h); c.IsTrigger = trigger; });

    public static CircleCollider Circle(this SceneObject obj, float r, bool trigger = false) =>
        obj.With<CircleCollider>(c => { c.Radius = r; c.IsTrigger = trigger; });

    public static Vector2 XY(this SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    /// <summary>Trigger notifications logged since line <paramref name="from"/>.</summary>
    public static List<string> Triggers(this World world, int from = 0) =>
        world.Log.Lines.Skip(from).Where(l => l.Contains('>')).ToList();

    public static void Run(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }
}
