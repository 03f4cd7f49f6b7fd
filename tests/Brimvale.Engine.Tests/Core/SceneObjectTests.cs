/*
 * Covers the object tree of a World: lookup by name and by component type, sibling order,
 * parenting and destruction. Most tests build a small tree with CreateObject, change it and query
 * it at once, without stepping the world. Destruction is the exception: lookups and callbacks
 * react immediately, but OnDetached comes with the next Step. The Recorder behaviour writes its
 * callbacks to the world's log, and Calls reads them back in order.
 */
using Xunit;

namespace Brimvale.Engine.Tests;

public class SceneObjectTests
{
    [Fact]
    public void Find_sees_only_objects_active_in_the_hierarchy_and_FindChild_sees_all()
    {
        var world = new World();
        var panel = world.CreateObject("Panel");
        var key = world.CreateObject("Key", panel);
        var hidden = world.CreateObject("Hidden", panel);
        hidden.SetActive(false);

        Assert.Same(key, world.Find("Key"));
        Assert.Null(world.Find("Hidden"));
        Assert.Same(hidden, panel.FindChild("Hidden"));
        Assert.Same(key, world.Find("Panel").FindChild("./Key"));
        // The path is followed name by name; Key exists but has no child called Nothing, so the
        // result is null.
        Assert.Null(panel.FindChild("Key/Nothing"));

        // Switching off the parent leaves the child's own flag alone, but the child no longer
        // counts as active in the hierarchy and Find passes over it.
        panel.SetActive(false);
        Assert.True(key.ActiveSelf);
        Assert.False(key.ActiveInHierarchy);
        Assert.Null(world.Find("Key"));
        Assert.Null(world.Find("Panel"));
        Assert.Same(key, panel.FindChild("Key"));
    }

    [Fact]
    public void Find_returns_the_first_match_in_hierarchy_order()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var first = world.CreateObject("Twin", a);
        var second = world.CreateObject("Twin");
        // The search goes down into A before it reaches the next root, so the nested Twin precedes
        // the root one. Once detached, the nested one joins the roots behind the other and the
        // order flips.
        Assert.Same(first, world.Find("Twin"));
        Assert.Equal(new[] { first, second }, world.FindAll("Twin"));
        first.SetParent(null);
        Assert.Same(second, world.Find("Twin"));
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        var world = new World();
        var parent = world.CreateObject("P");
        var a = world.CreateObject("A", parent);
        var b = world.CreateObject("B", parent);
        var c = world.CreateObject("C", parent);
        // The order goes from a, b, c to c, a, b and then to c, b, a.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { c, b, a }, parent.Children);
        Assert.Equal(1, b.SiblingIndex);
    }

    [Fact]
    public void Components_by_type_on_children_and_all_and_removed_ones_count_as_none()
    {
        var world = new World();
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root);
        var image = root.AddComponent<Image>();
        var childImage = child.AddComponent<Image>();
        var text = child.AddComponent<TextField>();

        Assert.Same(image, root.GetComponent<Image>());
        Assert.Same(image, root.GetComponent(typeof(IColored)));
        Assert.Same(text, root.GetComponentInChildren<TextField>());
        // The object's own components come before those of its child, and the interface matches
        // both Image and TextField.
        Assert.Equal(new IColored[] { image, childImage, text }, root.GetComponentsInChildren<IColored>());
        Assert.Equal(new Component[] { childImage, text }, child.GetComponents<Component>());

        world.Destroy(childImage);
        // The variable still holds a reference; the engine's own equality and its conversion to
        // bool make a destroyed component read as none.
        Assert.True(childImage == null);
        Assert.False(childImage);
        Assert.Null(child.GetComponent<Image>());
        Assert.Equal(new IColored[] { image, text }, root.GetComponentsInChildren<IColored>());

        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<TextField>());
        Assert.Same(text, root.GetComponentInChildren<TextField>(includeInactive: true));
    }

    [Fact]
    public void Destroy_removes_the_subtree_from_lookups_at_once_runs_callbacks_and_finalises_at_frame_end()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.AddComponent<Recorder>();
        var child = world.CreateObject("Child", parent);
        child.AddComponent<Recorder>();
        var image = child.AddComponent<Image>();
        // One step lets the recorders run their start-up callbacks, so that the lines counted next
        // lie before the destruction and can be skipped.
        world.Step(1 / 60f);
        int before = world.Log.Lines.Count;

        world.Destroy(parent);
        Assert.Null(world.Find("Parent"));
        Assert.Null(world.Find("Child"));
        Assert.DoesNotContain(parent, world.Roots);
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(image == null);
        Assert.False(parent);
        // Each phase covers the whole subtree, parent first, before the next phase begins.
        Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy" }, world.Calls().Skip(before));

        // Destroying either object again must add no callbacks, so the count stays at four.
        world.Destroy(parent);
        world.Destroy(child);
        Assert.Equal(4, world.Calls().Count - before);

        world.Step(1 / 60f);
        Assert.Equal(new[] { "Parent.OnDetached", "Child.OnDetached" }, world.Calls().Skip(before + 4));
        Assert.DoesNotContain(world.Calls().Skip(before), l => l.EndsWith(".Update"));
    }

    [Fact]
    public void Destroyed_objects_are_none_when_compared_in_every_form()
    {
        var world = new World();
        var obj = world.CreateObject("X");
        SceneObject same = obj;
        EngineObject none = null;
        Assert.True(obj != null);
        Assert.True(obj == same);
        world.Destroy(obj);
        Assert.True(obj == null);
        // A null held in a variable of the base type goes through the same equality as a literal
        // null.
        Assert.True(obj == none);
        Assert.False(obj != null);
        // Equals does not follow the operator: it stays false for null even after destruction.
        Assert.False(obj.Equals(null));
        Assert.False(obj.SetParent(world.CreateObject("Y")));
        // Activating a destroyed object must not bring it back.
        obj.SetActive(true);
        Assert.False(obj.ActiveInHierarchy);
    }

    [Fact]
    public void Parenting_under_itself_or_a_descendant_is_refused_with_a_log_line()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B", a);
        var c = world.CreateObject("C", b);

        Assert.False(a.SetParent(a));
        Assert.False(a.SetParent(c));
        Assert.Null(a.Parent);
        Assert.Same(b, c.Parent);
        Assert.Equal(new[] { a }, world.Roots);
        Assert.Equal(2, world.Log.Lines.Count(l => l.Contains("SetParent refused") && l.Contains("A")));

        // Moving c up from b to a makes no cycle, so it is allowed, and c goes behind the existing
        // child.
        Assert.True(c.SetParent(a));
        Assert.Equal(new[] { b, c }, a.Children);
    }

    [Fact]
    public void Parenting_keeps_the_world_placement_or_the_local_values()
    {
        var world = TestScene.Create();
        var canvas = world.Canvas();
        var kept = world.CreateObject("Kept");
        kept.Transform.LocalPosition = new(1, 2, 0);
        Assert.True(kept.SetParent(canvas, keepWorld: true));
        Assert.Equal(1f, kept.Transform.Position.X, 4);
        Assert.Equal(2f, kept.Transform.Position.Y, 4);
        // The canvas scale is 10 / 1920, so keeping a world scale of 1 needs a local scale of 1920
        // / 10 = 192.
        Assert.Equal(192f, kept.Transform.LocalScale.X, 3);

        var local = world.CreateObject("Local");
        local.Transform.LocalPosition = new(1, 2, 0);
        local.SetParent(canvas, keepWorld: false);
        // The local numbers are kept as they are, so the object's world position and size change
        // with the canvas scale.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), local.Transform.LocalPosition);
        Assert.Equal(1f, local.Transform.LocalScale.X);
    }
}
