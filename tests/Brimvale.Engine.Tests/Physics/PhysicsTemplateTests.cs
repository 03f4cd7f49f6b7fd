/*
 * Checks that colliders and bodies written in a JSON template reach the simulation with their
 * declared settings, and that a bad setting is reported usefully. The first test parses one scene,
 * instantiates it twice into one world, runs it and compares resting places measured from each
 * instance's own height. The second feeds single broken components through the same parse and
 * instantiate path and looks only at the exception message.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

public class PhysicsTemplateTests
{
    /// <summary>
    /// Ground spans y -4 to -2, so its top lies 2 below the yard's origin. Crate and Pill are both
    /// 1 high in their resting pose and should come to rest with centres at -1.5. Balloon rises
    /// through the place of Rail, which is declared disabled.
    /// </summary>
    private const string Scene = """
        { "name": "Yard", "children": [
            { "name": "Ground", "position": [0, -3], "components": [
                { "type": "BoxCollider", "size": [20, 2], "layer": "solid" } ] },
            { "name": "Crate", "position": [-2, 0], "rotation": [0, 0, 90], "components": [
                { "type": "PolygonCollider", "points": [[-0.5, -0.5], [0.5, -0.5], [0.5, 0.5], [-0.5, 0.5]], "offset": [0, 0], "layer": "body" },
                { "type": "RigidBody", "bodyType": "Dynamic", "gravityScale": 2, "mass": 4, "drag": 0.1,
                  "friction": 0.8, "bounciness": 0, "freezeRotation": true, "simulated": true } ] },
            { "name": "Pill", "position": [2, 0], "components": [
                { "type": "CapsuleCollider", "size": [2, 1], "horizontal": true },
                { "type": "RigidBody", "angularDrag": 1 } ] },
            { "name": "Balloon", "position": [0, 0], "components": [
                { "type": "CircleCollider", "radius": 0.5, "isTrigger": true },
                { "type": "RigidBody", "gravityScale": -1 } ] },
            { "name": "Rail", "position": [0, 2], "components": [
                { "type": "EdgeCollider", "points": [[-1, 0], [1, 0]], "enabled": false } ] },
            { "name": "Frozen", "position": [5, 0], "components": [
                { "type": "BoxCollider", "size": [1, 1] },
                { "type": "RigidBody", "bodyType": "Static" } ] }
        ] }
        """;

    [Fact]
    public void Colliders_and_bodies_declared_in_a_template_act_as_declared_in_every_instance()
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        var template = ObjectTemplate.FromJson(Scene, "yard.json", null);
        var first = template.Instantiate(world);
        var second = template.Instantiate(world);
        // Moving the second yard 20 up keeps the two from touching and shows that children follow
        // their instance's root: its floor is at 18, so its crate should rest at 18.5.
        second.Transform.LocalPosition = new Vector3(0, 20, 0);

        world.Run(60);

        foreach (var yard in new[] { first, second })
        {
            float floor = yard.Transform.LocalPosition.Y - 2;
            var crate = yard.FindChild("Crate").GetComponent<RigidBody>();
            Assert.Equal(BodyType.Dynamic, crate.BodyType);
            Assert.Equal(4, crate.Mass);
            Assert.Equal(floor + 0.5f, crate.Owner.XY().Y, 0.03f);
            // The declared 90 degree turn must survive the fall and landing, which freezeRotation
            // ensures.
            Assert.Equal(90, crate.Owner.Transform.LocalEulerAngles.Z, 0.01f);
            Assert.Equal(floor + 0.5f, yard.FindChild("Pill").XY().Y, 0.03f);
            Assert.True(yard.FindChild("Balloon").XY().Y > yard.Transform.LocalPosition.Y + 1);
            var rail = yard.FindChild("Rail").GetComponent<EdgeCollider>();
            Assert.False(rail.Enabled);
            Assert.Equal(new Vector2[] { new(-1, 0), new(1, 0) }, rail.Points);
            // Compared without a tolerance, because a static body must not move at all under
            // gravity.
            Assert.Equal(yard.Transform.LocalPosition.Y, yard.FindChild("Frozen").XY().Y);
        }
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>
    /// Each case pairs a broken component with the field its message must name: an unknown key, an
    /// unknown enum value, a point with one coordinate and a negative number.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "RigidBody", "gravityScal": 1 }""", "gravityScal")]
    [InlineData("""{ "type": "RigidBody", "bodyType": "Floating" }""", "bodyType")]
    [InlineData("""{ "type": "PolygonCollider", "points": [[0, 0], [1]] }""", "points")]
    [InlineData("""{ "type": "BoxCollider", "category": -1 }""", "category")]
    public void A_misdeclared_physics_setting_names_the_file_object_and_field(string component, string field)
    {
        var json = $$"""{ "name": "Yard", "children": [ { "name": "Crate", "components": [ {{component}} ] } ] }""";

        // Parsing and instantiating share one lambda, so the error may come from either stage and
        // be of any exception type.
        var error = Assert.ThrowsAny<Exception>(() => ObjectTemplate.FromJson(json, "yard.json", null).Instantiate(PhysicsKit.CreateWorld()));

        Assert.Contains("yard.json", error.Message);
        Assert.Contains("Crate", error.Message);
        Assert.Contains(field, error.Message);
    }
}
