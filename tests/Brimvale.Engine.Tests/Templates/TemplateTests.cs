/*
 * Tests loading JSON templates and building objects from them. TemplateFixture sets up a temporary
 * assets folder, a ResourceStore and a TemplateLibrary, which the tests of a class share; each
 * test writes its own template files there and then asks a library for them by name. Lamp is the
 * behaviour the templates attach, so that settings, object references and click bindings leave
 * values to assert on. Broken templates go through LoadFails, while the other tests instantiate
 * into a World and inspect the resulting tree.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests;

/// <summary>
/// Templates set these members by their camel-case names, such as "brightness" for Brightness, and
/// both fields and properties are covered. Clicks and LastArgument are written by the two
/// operations below, so a test can tell which binding ran and with what argument.
/// </summary>
public class Lamp : Behaviour
{
    public SceneObject Target;
    public List<SceneObject> Others { get; set; }
    public int Brightness { get; set; }
    public int Clicks;
    public int LastArgument;
    public Color Tint;
    public Vector3 Offset;

    public void Click() => Clicks++;
    /// <summary>
    /// Takes an int so that a binding's "argument" value has somewhere to arrive; Click covers the
    /// binding without one.
    /// </summary>
    public void ClickWith(int n) => LastArgument = n;
}

/// <summary>Template fixtures in a temp assets folder: assets/templates/*.json and one picture.</summary>
public sealed class TemplateFixture : IDisposable
{
    /// <summary>
    /// Owned by the fixture; the store and the library both point into it, so it has to outlive
    /// them.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public TemplateFixture()
    {
        // Makes the behaviours of this test assembly known by type name; it has to happen before a
        // template naming "Lamp" is loaded.
        ComponentTypes.RegisterAssembly(typeof(Lamp).Assembly);
        Directory.CreateDirectory(Path.Combine(_dir.Path, "templates"));
        Directory.CreateDirectory(Path.Combine(_dir.Path, "pics"));
        // The viewBox gives the picture its natural size of 120 by 340, which the size assertions
        // rely on. Templates refer to it as "pics/door", without the extension.
        File.WriteAllText(Path.Combine(_dir.Path, "pics", "door.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 120 340\"></svg>");
        Resources = new ResourceStore(_dir.Path);
        Library = new TemplateLibrary(Path.Combine(_dir.Path, "templates"), Resources);
    }

    public ResourceStore Resources { get; }
    public TemplateLibrary Library { get; }

    /// <summary>
    /// FileFor puts the file where the library will look for that name. The folder is shared by the
    /// tests of a class, so writing a name again replaces the earlier file.
    /// </summary>
    public void Write(string name, string json) => File.WriteAllText(Library.FileFor(name), json);

    /// <summary>
    /// xUnit calls this once, after the last test of the class that uses the fixture.
    /// </summary>
    public void Dispose() => _dir.Dispose();
}

public class TemplateTests : IClassFixture<TemplateFixture>
{
    private readonly TemplateFixture _fx;

    public TemplateTests(TemplateFixture fx) => _fx = fx;

    /// <summary>
    /// Writes the template and loads it through a new library over the same folder, so no earlier
    /// load can influence the case. Assert.Throws accepts exactly TemplateException, not a derived
    /// type, and hands it back for inspection.
    /// </summary>
    private TemplateException LoadFails(string name, string json)
    {
        _fx.Write(name, json);
        return Assert.Throws<TemplateException>(() => new TemplateLibrary(_fx.Library.Directory, _fx.Resources).Get(name));
    }

    /// <summary>
    /// Each row gives a template name, its JSON, then the expected object path, field and part of
    /// the problem text. Paths join object names with "/", using "(file)", "(root)" or "(unnamed)"
    /// where there is no name to show. Fields count list entries from zero: in UnknownSetting the
    /// Image is components[0], so the bad Lamp setting is components[1].glow.
    /// </summary>
    [Theory]
    [InlineData("BadJson", """{ "name": "Root", "children": [ """, "(file)", "", "bad JSON")]
    [InlineData("NotObject", """[1]""", "(file)", "", "root must be an object")]
    [InlineData("NoName", """{ "children": [] }""", "(root)", "name", "missing")]
    [InlineData("ChildNoName", """{ "name": "Root", "children": [ { "position": [0, 0] } ] }""", "Root/(unnamed)", "name", "missing")]
    [InlineData("Duplicate", """{ "name": "Root", "children": [ { "name": "A", "size": [1, 1], "size": [2, 2] } ] }""", "Root/A", "size", "given twice")]
    [InlineData("DuplicateSetting", """{ "name": "Root", "components": [ { "type": "Lamp", "brightness": 1, "brightness": 2 } ] }""", "Root", "components[0].brightness", "given twice")]
    [InlineData("UnknownField", """{ "name": "Root", "colour": "#fff" }""", "Root", "colour", "unknown object field")]
    [InlineData("UnknownComponent", """{ "name": "Root", "children": [ { "name": "Door", "components": [ { "type": "Doorknob" } ] } ] }""", "Root/Door", "components[0].type", "unknown component or behaviour \"Doorknob\"")]
    [InlineData("NoType", """{ "name": "Root", "components": [ { "brightness": 3 } ] }""", "Root", "components[0].type", "missing")]
    [InlineData("UnknownSetting", """{ "name": "Root", "components": [ { "type": "Image" }, { "type": "Lamp", "glow": 3 } ] }""", "Root", "components[1].glow", "Lamp has no setting \"glow\"")]
    [InlineData("MissingSprite", """{ "name": "Root", "children": [ { "name": "Pic", "components": [ { "type": "Image", "sprite": "pics/window" } ] } ] }""", "Root/Pic", "components[0].sprite", "pics/window")]
    [InlineData("WrongType", """{ "name": "Root", "components": [ { "type": "Lamp", "brightness": "bright" } ] }""", "Root", "components[0].brightness", "expected")]
    [InlineData("BadColor", """{ "name": "Root", "components": [ { "type": "Lamp", "tint": "#12345" } ] }""", "Root", "components[0].tint", "not a colour")]
    [InlineData("BadVector", """{ "name": "Root", "position": [1] }""", "Root", "position", "list of 2 numbers")]
    [InlineData("BadEnum", """{ "name": "Root", "components": [ { "type": "TextField", "alignment": "Middle" } ] }""", "Root", "components[0].alignment", "not one of")]
    [InlineData("BadActive", """{ "name": "Root", "children": [ { "name": "A", "active": "yes" } ] }""", "Root/A", "active", "")]
    [InlineData("BadTag", """{ "name": "Root", "tag": 3 }""", "Root", "tag", "")]
    [InlineData("BadEnabled", """{ "name": "Root", "components": [ { "type": "Lamp", "enabled": 1 } ] }""", "Root", "components[0].enabled", "")]
    [InlineData("BadStretch", """{ "name": "Root", "stretch": "yes" }""", "Root", "stretch", "")]
    [InlineData("BadReference", """{ "name": "Root", "components": [ { "type": "Lamp", "others": [ 1 ] } ] }""", "Root", "components[0].others[0]", "expected an object path")]
    [InlineData("MissingInclude", """{ "name": "Root", "children": [ { "include": "Nowhere" } ] }""", "Root/(unnamed)", "include", "no template \"Nowhere\"")]
    [InlineData("BadBindingMethod", """{ "name": "Root", "components": [ { "type": "Lamp" }, { "type": "Button", "onClick": [ { "component": "Lamp", "method": "Explode" } ] } ] }""", "Root", "components[1].onClick[0].method", "no public operation Explode")]
    [InlineData("BadBindingBehaviour", """{ "name": "Root", "components": [ { "type": "Button", "onClick": [ { "component": "Nobody", "method": "Click" } ] } ] }""", "Root", "components[0].onClick[0].component", "unknown behaviour \"Nobody\"")]
    public void A_broken_template_names_the_file_the_object_path_and_the_field(string name, string json, string objectPath, string field, string problem)
    {
        var e = LoadFails(name, json);
        Assert.EndsWith(name + ".json", e.File);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        // The message alone must also locate the mistake, since it may be all that a reader of a
        // log sees.
        Assert.Contains(name + ".json", e.Message);
        Assert.Contains(objectPath, e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_missing_template_file_is_a_template_error()
    {
        var e = Assert.Throws<TemplateException>(() => _fx.Library.Get("DoesNotExist"));
        Assert.Contains("DoesNotExist.json", e.Message);
        // A name that climbs out of the templates folder must end in the same exception type; its
        // text is not checked.
        Assert.Throws<TemplateException>(() => _fx.Library.Get("../outside"));
    }

    /// <summary>
    /// Room stretches over the 1080 by 1920 canvas. Door has no size, so it takes the 120 by 340 of
    /// its sprite. Hidden spans its parent's full width through its anchors and adds 0, giving
    /// 1080, while its vertical anchors coincide, so its height is simply 50.
    /// </summary>
    [Fact]
    public void Instances_get_the_tree_transform_values_and_components_and_start_on_the_first_frame()
    {
        _fx.Write("Room", """
            {
              "name": "Room", "stretch": true,
              "components": [ { "type": "Lamp", "brightness": 4, "tint": "#ff000080", "offset": [1, 2] } ],
              "children": [
                { "name": "Door", "position": [10, -20], "rotation": 30, "scale": [2, 3],
                  "components": [ { "type": "Image", "sprite": "pics/door" } ] },
                { "name": "Hidden", "active": false, "tag": "2", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0, 1], "size": [0, 50] }
              ]
            }
            """);
        var world = TestScene.Create();
        var room = _fx.Library.Get("Room").Instantiate(world, world.Canvas());

        var lamp = room.GetComponent<Lamp>();
        Assert.Equal(4, lamp.Brightness);
        // The last two hex digits are alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), lamp.Tint);
        // The template gives two numbers for a three-part vector; the missing Z becomes 0. For
        // scale, checked below, it becomes 1.
        Assert.Equal(new Vector3(1, 2, 0), lamp.Offset);
        Assert.False(lamp.Started);
        Assert.Equal(new Vector2(1080, 1920), room.Transform.Size);

        var door = room.FindChild("Door");
        Assert.Equal(new Vector2(10, -20), door.Transform.AnchoredPosition);
        // A single rotation number is an angle about Z in degrees.
        Assert.Equal(30f, door.Transform.LocalEulerAngles.Z, 4);
        Assert.Equal(new Vector3(2, 3, 1), door.Transform.LocalScale);
        Assert.Equal(new Vector2(120, 340), door.Transform.Size);
        Assert.Equal("pics/door", door.GetComponent<Image>().Sprite.Path);

        var hidden = room.FindChild("Hidden");
        Assert.False(hidden.ActiveSelf);
        Assert.Equal("2", hidden.Tag);
        Assert.Equal(new Vector2(1080, 50), hidden.Transform.Size);

        // Instantiate alone must not start behaviours; the first step of the world does, which is
        // why Started is checked on both sides of it.
        world.Step(1 / 60f);
        Assert.True(lamp.Started);
    }

    /// <summary>
    /// Paths in component settings start at the object carrying the component: "." on the root is
    /// the root, and "./" on Lid is Lid itself. Two instances of one template show that each gets
    /// references into its own tree.
    /// </summary>
    [Fact]
    public void Object_references_resolve_inside_each_instance()
    {
        _fx.Write("Pair", """
            {
              "name": "Pair",
              "components": [ { "type": "Lamp", "target": "Box/Lid", "others": [ ".", "Box" ] } ],
              "children": [ { "name": "Box", "children": [ { "name": "Lid", "components": [ { "type": "Lamp", "target": "./" } ] } ] } ]
            }
            """);
        var world = new World();
        var template = _fx.Library.Get("Pair");
        var first = template.Instantiate(world);
        var second = template.Instantiate(world);

        var lamp = first.GetComponent<Lamp>();
        Assert.Same(first.FindChild("Box/Lid"), lamp.Target);
        Assert.Equal(new[] { first, first.FindChild("Box") }, lamp.Others);
        Assert.Same(second.FindChild("Box/Lid"), second.GetComponent<Lamp>().Target);
        // The list must be built per instance; a shared one would let a change in one instance
        // show up in the other.
        Assert.NotSame(lamp.Others, second.GetComponent<Lamp>().Others);
        Assert.Same(first.FindChild("Box/Lid"), first.FindChild("Box/Lid").GetComponent<Lamp>().Target);

        world.Destroy(first.FindChild("Box"));
        // Lid goes with its parent Box, with no step in between. The check uses == so that an
        // operator defined on the type is honoured, whereas Assert.Null would look only at the
        // bare reference.
        Assert.True(lamp.Target == null);
    }

    /// <summary>
    /// Binding targets start at the template root, not at the button: both "." and an omitted
    /// target reach Panel's Lamp, although Btn has none. A leading "/" looks the object up in the
    /// world by name, and a target that is not found is passed over without an exception.
    /// </summary>
    [Fact]
    public void Click_bindings_call_public_operations_of_the_instance()
    {
        _fx.Write("Panel", """
            {
              "name": "Panel",
              "components": [ { "type": "Lamp" } ],
              "children": [ { "name": "Btn", "components": [ { "type": "Button", "onClick": [
                  { "target": ".", "component": "Lamp", "method": "Click" },
                  { "component": "Lamp", "method": "ClickWith", "argument": 7 },
                  { "target": "/Other", "component": "Lamp", "method": "Click" },
                  { "target": "Missing", "component": "Lamp", "method": "Click" } ] } ] } ]
            }
            """);
        var world = new World();
        var template = _fx.Library.Get("Panel");
        var panel = template.Instantiate(world);
        var other = template.Instantiate(world);
        // Named before the bindings are invoked, because "/Other" is looked up at that moment.
        other.Name = "Other";

        var button = panel.FindChild("Btn").GetComponent<Button>();
        // Only this panel's button is fired, so the single click on the other instance must come
        // from the "/Other" binding.
        foreach (var binding in button.OnClick) binding.Invoke(button.TemplateRoot, world);

        Assert.Equal(1, panel.GetComponent<Lamp>().Clicks);
        Assert.Equal(7, panel.GetComponent<Lamp>().LastArgument);
        Assert.Equal(1, other.GetComponent<Lamp>().Clicks);

        // Emptying one instance's list must leave the other's four bindings in place, which shows
        // the list is not shared.
        button.OnClick.Clear();
        Assert.Equal(4, other.FindChild("Btn").GetComponent<Button>().OnClick.Count);
    }

    /// <summary>
    /// The first include overrides nothing and keeps Knob's own name and its position of 5, 5. The
    /// second replaces name, position and active state. In both, the "Tip" reference is resolved
    /// from the included object, so each knob points at its own child.
    /// </summary>
    [Fact]
    public void Includes_build_the_other_template_with_name_position_and_active_overrides()
    {
        _fx.Write("Knob", """{ "name": "Knob", "position": [5, 5], "components": [ { "type": "Lamp", "target": "Tip" } ], "children": [ { "name": "Tip" } ] }""");
        _fx.Write("Cabinet", """
            { "name": "Cabinet", "children": [
                { "include": "Knob" },
                { "include": "Knob", "name": "Knob2", "position": [30, 0], "active": false } ] }
            """);
        var world = new World();
        var cabinet = _fx.Library.Get("Cabinet").Instantiate(world);

        var knob = cabinet.FindChild("Knob");
        Assert.Equal(new Vector2(5, 5), knob.Transform.AnchoredPosition);
        Assert.Same(knob.FindChild("Tip"), knob.GetComponent<Lamp>().Target);
        var knob2 = cabinet.FindChild("Knob2");
        Assert.Equal(new Vector2(30, 0), knob2.Transform.AnchoredPosition);
        Assert.False(knob2.ActiveSelf);
        Assert.Same(knob2.FindChild("Tip"), knob2.GetComponent<Lamp>().Target);
    }

    /// <summary>
    /// Covers a direct loop and one through two files. Ping and Pong must both be written before
    /// loading, or the failure would be a missing template instead.
    /// </summary>
    [Fact]
    public void A_template_that_includes_itself_is_an_error_not_a_hang()
    {
        _fx.Write("Loop", """{ "name": "Loop", "children": [ { "include": "Loop" } ] }""");
        _fx.Write("Ping", """{ "name": "Ping", "children": [ { "include": "Pong" } ] }""");
        _fx.Write("Pong", """{ "name": "Pong", "children": [ { "include": "Ping" } ] }""");
        // One library serves both calls, so a load that failed must not upset the next one.
        var library = new TemplateLibrary(_fx.Library.Directory, _fx.Resources);
        Assert.Contains("includes itself", Assert.Throws<TemplateException>(() => library.Get("Loop")).Message);
        Assert.Contains("includes itself", Assert.Throws<TemplateException>(() => library.Get("Ping")).Message);
    }

    /// <summary>
    /// Compares an instance created under the canvas with one created at the top of the world and
    /// moved there later. Renaming the second lets Find and the recorded calls tell the two apart.
    /// </summary>
    [Fact]
    public void Instances_can_be_parented_renamed_and_destroyed()
    {
        _fx.Write("Token", """{ "name": "Token", "position": [100, 0], "components": [ { "type": "Recorder" } ] }""");
        var world = TestScene.Create();
        var template = _fx.Library.Get("Token");

        var local = template.Instantiate(world, world.Canvas());
        Assert.Equal(new Vector2(100, 0), local.Transform.AnchoredPosition);
        Assert.Same(world.Canvas(), local.Parent);

        var kept = template.Instantiate(world);
        kept.Name = "Token_2";
        kept.SetParent(world.Canvas(), keepWorld: true);
        // With keepWorld the world position survives the new parent, so X is still the 100 it had
        // without one.
        Assert.Equal(100f, kept.Transform.Position.X, 3);
        Assert.Same(kept, world.Find("Token_2"));

        world.Destroy(kept);
        Assert.Null(world.Find("Token_2"));
        Assert.Same(local, world.Find("Token"));
        // The recorded call carries the object's current name, so the renamed instance is logged
        // as Token_2.
        Assert.Contains("Token_2.OnDestroy", world.Calls());
        Assert.DoesNotContain("Token.OnDestroy", world.Calls());
    }
}
