/*
 * Covers collision layers from the template text to their effect in a running world. Load wraps a
 * component's JSON in a small room and instantiates it, which serves both the tests of category
 * and mask values and those of the errors for bad layer fields. The other two tests build whole
 * rooms, step the world, and check which triggers hear each other and which bodies hold each other
 * up.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>Colliders name their layer in templates; a layer decides what overlaps are heard and what pushes.</summary>
public class CollisionLayerTests
{
    /// <summary>
    /// The component always sits on Room/Thing, the object path the error test expects. The result
    /// is the room, so callers look up Thing themselves.
    /// </summary>
    private static SceneObject Load(string components, string file = "layers.json") =>
        ObjectTemplate.FromJson($$"""{ "name": "Room", "children": [ { "name": "Thing", "components": [ {{components}} ] } ] }""", file)
            .Instantiate(PhysicsKit.CreateWorld());

    /// <summary>
    /// The numbers are bit masks. A "reports" list adds to what the layer already hears: piece
    /// alone has mask 0x0004, and reporting piece adds its own bit 0x0002 to make 0x0006. With no
    /// layer named, the result equals that of solid.
    /// </summary>
    [Theory]
    [InlineData("touch", "", 0x0001, 0x0000)]
    [InlineData("piece", "", 0x0002, 0x0004)]
    [InlineData("target", "", 0x0004, 0x0002)]
    [InlineData("button", "", 0x8000, 0x0000)]
    [InlineData("piece", """, "reports": ["piece"]""", 0x0002, 0x0006)]
    [InlineData("solid", "", 0x0008, 0xFFFF)]
    [InlineData("body", "", 0x0010, 0x0018)]
    [InlineData(null, "", 0x0008, 0xFFFF)]
    public void A_named_layer_gives_the_collider_its_category_and_what_it_reports(string layer, string more, int category, int mask)
    {
        // The fragment brings its own leading comma, so a null layer leaves valid JSON with no
        // layer field at all.
        string named = layer == null ? "" : $$""", "layer": "{{layer}}" """;
        var c = Load($$"""{ "type": "BoxCollider", "isTrigger": true{{named}}{{more}} }""").FindChild("Thing").GetComponent<BoxCollider>();

        Assert.Equal((category, mask), (c.Category, c.Mask));
    }

    [Theory]
    [InlineData("""{ "type": "BoxCollider", "layer": "pice" }""", "components[0].layer", "no layer \"pice\" (layers: touch, piece, target, solid, body, button)")]
    [InlineData("""{ "type": "CircleCollider", "layer": 2 }""", "components[0].layer", "expected a layer name")]
    [InlineData("""{ "type": "BoxCollider", "layer": "piece", "reports": ["targets"] }""", "components[0].reports[0]", "no layer \"targets\"")]
    [InlineData("""{ "type": "BoxCollider", "reports": "piece" }""", "components[0].reports", "expected a list of layer names")]
    [InlineData("""{ "type": "BoxCollider", "category": 2, "mask": 4 }""", "components[0].category", "name a layer instead")]
    [InlineData("""{ "type": "EdgeCollider", "mask": 4 }""", "components[0].mask", "name a layer instead")]
    public void A_bad_layer_names_the_file_object_and_field(string component, string field, string problem)
    {
        // Load both parses and instantiates, so the test does not settle which of the two raises
        // the exception.
        var e = Assert.Throws<TemplateException>(() => Load(component, "room.json"));

        Assert.Equal(("room.json", "Room/Thing", field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Pieces_hear_targets_and_only_widened_pieces_hear_each_other()
    {
        var world = PhysicsKit.CreateWorld();
        var room = ObjectTemplate.FromJson("""
            { "name": "Room", "children": [
                { "name": "Plain", "components": [ { "type": "BoxCollider", "size": [2, 2], "isTrigger": true, "layer": "piece" }, { "type": "TriggerLog" } ] },
                { "name": "Other", "components": [ { "type": "BoxCollider", "size": [2, 2], "isTrigger": true, "layer": "piece" }, { "type": "TriggerLog" } ] },
                { "name": "Goal", "components": [ { "type": "BoxCollider", "size": [2, 2], "isTrigger": true, "layer": "target" }, { "type": "TriggerLog" } ] },
                { "name": "Tap", "components": [ { "type": "BoxCollider", "size": [2, 2], "isTrigger": true, "layer": "touch" }, { "type": "TriggerLog" } ] } ] }
            """, "room.json").Instantiate(world);
        int from = world.Log.Lines.Count;
        world.Step(PhysicsKit.Frame);
        // All four boxes lie on the same spot, so only layers decide. Piece (0x0002, mask 0x0004)
        // and target (0x0004, mask 0x0002) admit each other; two pieces do not, as 0x0002 & 0x0004
        // is 0, and touch has an empty mask.
        Assert.Equal(new[] { "Plain>Enter:Goal", "Goal>Enter:Plain", "Other>Enter:Goal", "Goal>Enter:Other" }, world.Triggers(from).Where(t => t.Contains("Enter")));

        // Both pieces have to be widened, because a pair counts only when each mask admits the
        // other's category.
        room.FindChild("Other").GetComponent<BoxCollider>().SetLayer(CollisionLayers.Piece, CollisionLayers.Piece);
        room.FindChild("Plain").GetComponent<BoxCollider>().SetLayer(CollisionLayers.Piece, CollisionLayers.Piece);
        from = world.Log.Lines.Count;
        world.Step(PhysicsKit.Frame);
        // Keeping only the Enter lines leaves out whatever the pairs from the first step still
        // report.
        Assert.Equal(new[] { "Plain>Enter:Other", "Other>Enter:Plain" }, world.Triggers(from).Where(t => t.Contains("Enter")));
    }

    [Fact]
    public void Bodies_rest_on_solid_floors_and_on_each_other_while_pieces_fall_through()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var room = ObjectTemplate.FromJson("""
            { "name": "Room", "children": [
                { "name": "Floor", "position": [0, -3], "components": [ { "type": "BoxCollider", "size": [20, 2], "layer": "solid" } ] },
                { "name": "Crate", "position": [-3, 0], "components": [ { "type": "BoxCollider", "size": [1, 1], "layer": "body" }, { "type": "RigidBody" } ] },
                { "name": "Lid", "position": [-3, 2], "components": [ { "type": "BoxCollider", "size": [1, 1], "layer": "body" }, { "type": "RigidBody" } ] },
                { "name": "Key", "position": [3, 0], "components": [ { "type": "BoxCollider", "size": [1, 1], "layer": "piece" }, { "type": "RigidBody" } ] } ] }
            """, "room.json").Instantiate(world);

        world.Run(90);

        // The floor's top is at -3 + 1 = -2, so a crate of half height 0.5 rests at -1.5 and the
        // lid, one unit higher, at -0.5.
        Assert.Equal(-1.5f, room.FindChild("Crate").XY().Y, 0.05f);
        Assert.Equal(-0.5f, room.FindChild("Lid").XY().Y, 0.05f);
        // The floor reaches down to -4 and spans x = 3, so a key below -5 has passed through it.
        // The floor's mask admits pieces, but the piece mask 0x0004 lacks the solid bit 0x0008.
        Assert.True(room.FindChild("Key").XY().Y < -5);
    }
}
