/*
 * Pins down when a behaviour's hooks run: OnEnable and OnDisable at once on activation changes,
 * Start in the first frame the behaviour is active, and Update in each frame. Most tests attach
 * Recorder components, let the world run and compare world.Calls(), an ordered list of "name.hook"
 * entries. The others check finding by name during activation, and a routine that no object owns.
 */
using Xunit;

namespace Brimvale.Engine.Tests;

/// <summary>Logs, at its activation, which of its object's children are found by name.</summary>
public class ChildFinder : Behaviour
{
    /// <summary>
    /// World.Find gives null for a child that isn't active, which is logged as a dash.
    /// </summary>
    protected override void OnEnable() =>
        World.Log.Line("found " + string.Join(",", Owner.Children.Select(c => World.Find(c.Name) != null ? c.Name : "-")));
}

public class BehaviourTests
{
    [Fact]
    public void A_parent_activated_with_its_children_finds_them_by_name_in_its_OnEnable()
    {
        var world = new World();
        var parent = world.CreateObject("Screen");
        // Switched off before the children and the ChildFinder are added, so OnEnable first runs
        // at the SetActive(true) below, when the children exist.
        parent.SetActive(false);
        world.CreateObject("Button", parent);
        var hidden = world.CreateObject("Hidden", parent);
        hidden.SetActive(false);
        parent.AddComponent<ChildFinder>();

        parent.SetActive(true);
        // Button is found only if the whole branch counts as active before the parent's OnEnable
        // runs; Hidden was switched off itself and stays out.
        Assert.Equal("found Button,-", world.Log.Lines.Last());
    }

    /// <summary>
    /// Copies the calls from an index onwards, so a test can look only at what happened after a
    /// known point.
    /// </summary>
    private static List<string> CallsSince(World world, int from) => world.Calls().Skip(from).ToList();

    [Fact]
    public void Enable_runs_at_once_Start_waits_for_the_first_frame_and_runs_before_any_Update()
    {
        var world = new World();
        var parent = world.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = world.CreateObject("C", parent);
        child.AddComponent<Recorder>();
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, world.Calls());

        world.Step(1 / 60f);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable", "P.Start", "C.Start", "P.Update", "C.Update" }, world.Calls());
        world.Step(1 / 60f);
        // Six calls were recorded by the end of the first frame, and Start isn't repeated.
        Assert.Equal(new[] { "P.Update", "C.Update" }, CallsSince(world, 6));
    }

    [Fact]
    public void Activation_and_deactivation_propagate_through_the_hierarchy_in_order()
    {
        var world = new World();
        var parent = world.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = world.CreateObject("C", parent);
        child.AddComponent<Recorder>();
        var grandchild = world.CreateObject("G", child);
        grandchild.AddComponent<Recorder>();
        grandchild.SetActive(false);
        world.Step(1 / 60f);
        int n = world.Calls().Count;

        parent.SetActive(false);
        // The grandchild was already inactive, so it gets no OnDisable.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, CallsSince(world, n));
        world.Step(1 / 60f);
        Assert.Equal(2, CallsSince(world, n).Count);

        // Under an inactive parent this only sets the object's own flag; its OnEnable waits until
        // the parent returns.
        grandchild.SetActive(true);
        Assert.Equal(2, CallsSince(world, n).Count);
        parent.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable", "G.OnEnable" }, CallsSince(world, n + 2));
        world.Step(1 / 60f);
        // Start runs once in a lifetime: P and C had theirs in the first frame, while G was
        // inactive then and gets it now, ahead of all Updates.
        Assert.Equal(new[] { "G.Start", "P.Update", "C.Update", "G.Update" }, CallsSince(world, n + 5));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_Update_and_toggling_it_runs_its_hooks()
    {
        var world = new World();
        var obj = world.CreateObject("X");
        var r = obj.AddComponent<Recorder>();
        // OnEnable already ran inside AddComponent, hence the enable and disable pair, and Start
        // is held back until the behaviour is enabled again.
        r.Enabled = false;
        world.Step(1 / 60f);
        Assert.Equal(new[] { "X.OnEnable", "X.OnDisable" }, world.Calls());
        r.Enabled = true;
        world.Step(1 / 60f);
        Assert.Equal(new[] { "X.OnEnable", "X.OnDisable", "X.OnEnable", "X.Start", "X.Update" }, world.Calls());
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject Spawned;
        protected override void Update()
        {
            // The object converts to true while it exists, so only one is spawned.
            if (Spawned) return;
            Spawned = World.CreateObject("Spawned");
            Spawned.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_in_the_next_frame()
    {
        var world = new World();
        world.CreateObject("S").AddComponent<Spawner>();
        world.Step(1 / 60f);
        Assert.Equal(new[] { "Spawned.OnEnable" }, world.Calls());
        world.Step(1 / 60f);
        Assert.Equal(new[] { "Spawned.OnEnable", "Spawned.Start", "Spawned.Update" }, world.Calls());
    }

    private sealed class Singleton
    {
        /// <summary>
        /// One instance serves the whole process and Ticks is never reset, so another test running
        /// Count on it would upset the expected 3.
        /// </summary>
        public static Singleton Instance { get; } = new();
        public int Ticks;
        public System.Collections.IEnumerator Count()
        {
            while (true) { Ticks++; yield return new WaitSeconds(1); }
        }
    }

    [Fact]
    public void Code_that_belongs_to_no_object_can_use_the_engine()
    {
        var world = new World();
        World.Current = world;
        world.Routines.Start(Singleton.Instance.Count());
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);
        // 120 frames make two seconds, with a tick at the start and after about one and two
        // seconds.
        Assert.Equal(3, Singleton.Instance.Ticks);
    }
}
