/*
 * Checks that a template can include another one and lay its own changes over it. The tests write
 * JSON templates through a shared fixture, load them with a new TemplateLibrary, and look either
 * at the scene objects made by Instantiate or at the TemplateException thrown by Get. Values from
 * "with" fill the placeholders, "defaults" supply what is left out, and overrides and added
 * children are applied to the expanded tree. Nested includes are expanded first, and both cycles
 * and very deep chains are refused.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests;

/// <summary>Includes that share one room: values filled in, fields and components overridden, children added.</summary>
public class IncludeTests : IClassFixture<TemplateFixture>
{
    /// <summary>A small room shell: a numbered root, a wall whose picture is a parameter, a door with a knob.</summary>
    private const string Shell = """
        { "name": "Room_{n}", "size": [100, 100],
          "defaults": { "door": "pics/door", "width": 40 },
          "children": [
            { "name": "wall{n}", "components": [ { "type": "Image", "sprite": "{wall}" } ] },
            { "name": "Door{n}", "position": [0, 30], "size": ["{width}", 60],
              "components": [ { "type": "Image", "sprite": "{door}" }, { "type": "BoxCollider", "size": [40, 60], "layer": "target" },
                              { "type": "Lamp", "target": "Door{n}/knob{n}", "brightness": 1 } ],
              "children": [ { "name": "knob{n}", "position": [10, 0] } ] } ] }
        """;

    private readonly TemplateFixture _fx;

    /// <summary>
    /// xUnit creates the class anew for each test but shares the fixture between them, so Shell is
    /// written again here each time and the tests overwrite each other's Room and Broken files.
    /// </summary>
    public IncludeTests(TemplateFixture fx)
    {
        _fx = fx;
        _fx.Write("Shell", Shell);
    }

    private SceneObject Build(string json)
    {
        _fx.Write("Room", json);
        // A new library is used because the fixture's files change between tests; a new one cannot
        // hold a Room read earlier.
        return new TemplateLibrary(_fx.Library.Directory, _fx.Resources).Get("Room").Instantiate(new World());
    }

    private TemplateException Fails(string name, string json)
    {
        _fx.Write(name, json);
        // Get alone must throw, so a fault is found when the template is loaded and before
        // anything is put into a world.
        return Assert.Throws<TemplateException>(() => new TemplateLibrary(_fx.Library.Directory, _fx.Resources).Get(name));
    }

    [Fact]
    public void An_include_fills_in_its_values_and_lays_fields_overrides_and_children_over_the_included_tree()
    {
        var room = Build("""
            { "include": "Shell", "with": { "n": 7, "wall": "pics/door", "width": 44 }, "position": [5, 0],
              "override": {
                "Door7": { "position": [20, 30], "Lamp": { "brightness": 9 }, "BoxCollider#2": { "size": [5, 5], "layer": "touch" },
                           "children": [ { "name": "sign" } ] },
                "Door7/knob7": { "active": false } },
              "children": [ { "name": "rug" }, { "name": "poster", "before": "Door7" } ] }
            """);

        Assert.Equal("Room_7", room.Name);
        Assert.Equal(new Vector2(5, 0), room.Transform.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), room.Transform.SizeDelta);
        // "poster" asked to stand before Door7, while "rug" gave no place and goes to the end,
        // after the children that came from Shell.
        Assert.Equal(new[] { "wall7", "poster", "Door7", "rug" }, room.Children.Select(c => c.Name));
        // The wall is given no size in Shell and comes out at 120 by 340 with this picture, while
        // the door keeps the size its template states.
        Assert.Equal(new Vector2(120, 340), room.FindChild("wall7").Transform.SizeDelta);

        var door = room.FindChild("Door7");
        Assert.Equal(new Vector2(20, 30), door.Transform.AnchoredPosition);
        // The width is written in Shell as the quoted text "{width}", yet it ends up as the number
        // 44 from "with", which wins over the default of 40.
        Assert.Equal(new Vector2(44, 60), door.Transform.SizeDelta);
        var lamp = door.GetComponent<Lamp>();
        Assert.Equal(9, lamp.Brightness);
        // The lamp's target was the text "Door{n}/knob{n}". The value 7 was filled in first, so
        // the path leads to the knob of this very room.
        Assert.Same(door.FindChild("knob7"), lamp.Target);
        Assert.False(door.FindChild("knob7").ActiveSelf);
        Assert.Equal(new[] { "knob7", "sign" }, door.Children.Select(c => c.Name));
        var boxes = door.GetComponents<BoxCollider>();
        Assert.Equal(2, boxes.Count);
        Assert.Equal((new Vector2(40, 60), CollisionLayers.Target.Category), (boxes[0].Size, boxes[0].Category));
        // Shell gives the door one collider. "BoxCollider#2" names the next free number and
        // therefore adds a second one, leaving the first unchanged.
        Assert.Equal((new Vector2(5, 5), CollisionLayers.Touch.Category), (boxes[1].Size, boxes[1].Category));
    }

    [Fact]
    public void Defaults_fill_what_with_leaves_out_and_an_object_can_be_removed()
    {
        var room = Build("""{ "include": "Shell", "with": { "n": 2, "wall": "pics/door" }, "override": { "wall2": { "remove": true } } }""");

        Assert.Equal(new[] { "Door2" }, room.Children.Select(c => c.Name));
        // No width was given, so the default of 40 applies.
        Assert.Equal(new Vector2(40, 60), room.FindChild("Door2").Transform.SizeDelta);
    }

    [Fact]
    public void An_include_inside_an_included_template_is_expanded_first_so_its_objects_can_be_overridden()
    {
        // The placeholder is handed on: House passes its own {floor} to Shell as {n}, so a floor
        // of 3 gives Room_3 and Door3.
        _fx.Write("House", """{ "name": "House", "children": [ { "include": "Shell", "with": { "n": "{floor}", "wall": "pics/door" } } ] }""");

        // The override names Door3 without the Room_3 above it, so the first part of a key is
        // found deeper in the tree and not just among the root's children.
        var house = Build("""{ "include": "House", "with": { "floor": 3 }, "name": "Home", "override": { "Door3": { "Lamp": { "brightness": 4 } } } }""");

        Assert.Equal("Home", house.Name);
        var door = house.FindChild("Room_3/Door3");
        Assert.Equal(4, door.GetComponent<Lamp>().Brightness);
        Assert.Same(door.FindChild("knob3"), door.GetComponent<Lamp>().Target);
    }

    [Fact]
    public void A_template_read_by_itself_takes_its_defaults_and_keeps_keys_without_one()
    {
        _fx.Write("Lone", """{ "name": "Lone_{n}", "defaults": { "door": "pics/door" }, "components": [ { "type": "Image", "sprite": "{door}" } ] }""");

        var lone = _fx.Library.Get("Lone").Instantiate(new World());

        // With no include to supply it and no default, {n} stays in the name as written, whereas
        // the same gap in an include is an error.
        Assert.Equal("Lone_{n}", lone.Name);
        Assert.Equal(new Vector2(120, 340), lone.Transform.SizeDelta);
    }

    /// <summary>
    /// The field is the path to the fault inside the including file, with parts joined by dots:
    /// "override", the root's key "." and "remove" give "override...remove". Problems quote names
    /// after filling in, such as "Room_1" for Room_{n}. BoxCollider#3 fails because the door has
    /// one collider, so only #2 could be added.
    /// </summary>
    [Theory]
    [InlineData("""{ "include": "Shell", "with": { "wall": "pics/door" } }""", "with", "no value for {n}, which Shell uses and gives no default")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door", "colour": "red" } }""", "with.colour", "Shell has no {colour}")]
    [InlineData("""{ "include": "Shell", "with": { "n": [1], "wall": "pics/door" } }""", "with.n", "expected a text, a number or true/false")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "override": { "Door9": { "size": [1, 1] } } }""", "override.Door9", "no object \"Door9\" in Shell")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "override": { "Door1/handle": { "size": [1, 1] } } }""", "override.Door1/handle", "no object \"handle\" under \"Door1\"")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "override": { "Door1": { "Doorbell": { "loud": true } } } }""", "override.Door1.Doorbell", "unknown component or object field \"Doorbell\"")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "override": { "Door1": { "BoxCollider#3": { "size": [1, 1] } } } }""", "override.Door1.BoxCollider#3", "Door1 has 1 BoxCollider")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "override": { "Door1": { "Image": "pics/door" } } }""", "override.Door1.Image", "expected an object of settings")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "override": { ".": { "remove": true } } }""", "override...remove", "the included root cannot be removed")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "children": [ { "name": "rug", "before": "sofa" } ] }""", "children[0].before", "\"Room_1\" has no child \"sofa\"")]
    [InlineData("""{ "include": "Shell", "with": { "n": 1, "wall": "pics/door" }, "colour": "red" }""", "colour", "unknown object field")]
    [InlineData("""{ "name": "Room", "override": { "Door1": { } } }""", "override", "given without \"include\"")]
    public void A_broken_include_names_the_file_the_object_and_the_field(string json, string field, string problem)
    {
        var e = Fails("Broken", json);

        Assert.EndsWith("Broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_fault_inside_the_included_tree_names_the_including_file_and_the_full_object_path()
    {
        // The picture that does not exist is passed in as a value, so the include itself is well
        // formed and the fault appears only inside the filled-in Shell.
        var e = Fails("Broken", """{ "include": "Shell", "with": { "n": 1, "wall": "pics/window" } }""");

        Assert.Equal(("Room_1/wall1", "components[0].sprite"), (e.ObjectPath, e.Field));
        Assert.Contains("pics/window", e.Problem);
    }

    [Fact]
    public void An_include_cycle_through_three_templates_names_the_chain()
    {
        // The loop mixes both forms of include, as a child in CycleA and CycleC and as the root in
        // CycleB, so the chain has to be tracked through each.
        _fx.Write("CycleA", """{ "name": "A", "children": [ { "include": "CycleB" } ] }""");
        _fx.Write("CycleB", """{ "include": "CycleC" }""");
        _fx.Write("CycleC", """{ "name": "C", "children": [ { "include": "CycleA" } ] }""");

        var e = Assert.Throws<TemplateException>(() => new TemplateLibrary(_fx.Library.Directory, _fx.Resources).Get("CycleA"));

        // The file named is the one whose include closes the loop, not the one first asked for.
        Assert.EndsWith("CycleC.json", e.File);
        Assert.Equal("include", e.Field);
        Assert.Contains("CycleA > CycleB > CycleC > CycleA", e.Problem);
    }

    [Fact]
    public void A_chain_of_thousands_of_includes_is_refused_at_the_depth_cap_not_by_a_stack_overflow()
    {
        const int chain = 3000;
        // In a string with two dollar signs, single braces are plain JSON and double braces hold
        // values, so each file includes the next by number.
        for (int i = 0; i < chain; i++) _fx.Write($"Chain{i}", $$"""{ "name": "C{{i}}", "children": [ { "include": "Chain{{i + 1}}" } ] }""");
        _fx.Write($"Chain{chain}", """{ "name": "End" }""");

        var e = Assert.Throws<TemplateException>(() => new TemplateLibrary(_fx.Library.Directory, _fx.Resources).Get("Chain0"));

        Assert.Equal("include", e.Field);
        Assert.Contains($"includes are nested more than {TemplateIncludes.MaxIncludeDepth} deep: Chain0 > Chain1 > Chain2 > ...", e.Problem);
        // Naming thousands of templates would make the message unreadable, so the chain is cut
        // after its first three names.
        Assert.True(e.Message.Length < 400, e.Message);
        // Ends the chain early: Chain0 to Chain20 takes 20 nested includes, which must still load.
        // This guards against a cap set so low that it refuses reasonable nesting.
        _fx.Write("Chain20", """{ "name": "End" }""");
        Assert.NotNull(new TemplateLibrary(_fx.Library.Directory, _fx.Resources).Get("Chain0"));
    }
}
