using System.Numerics;

namespace Brimvale.Engine.Tests;

/// <summary>Writes each lifecycle call to its world's log as "Name.Call", so tests can read the order.</summary>
public class Recorder : Behaviour
{
    private void Note(string call) => World.Log.Line($"{Name}.{call}");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnDetached() => Note("OnDetached");
}

/// <summary>A world with the game's camera (size 5) and a root canvas (reference 1080 x 1920).</summary>
public static class TestScene
{
    public static World Create(Vector2? viewport = null, int seed = 0)
    {
        var world = new World(seed) { ViewportSize = viewport ?? new Vector2(1080, 1920) };
        world.CreateObject("Main Camera").AddComponent<Camera>();
        world.CreateObject("Canvas").AddComponent<Canvas>();
        world.Step(0);
        return world;
    }

    public static SceneObject Canvas(this World world) => world.Find("Canvas");

    /// <summary>Lines the recorders wrote (lifecycle calls), in order.</summary>
    public static List<string> Calls(this World world) => world.Log.Lines.Where(l => !l.StartsWith("Exception")).ToList();
}
