/*
 * Covers the two kinds of equality of engine objects after World.Destroy: the operators treat
 * destroyed objects as null, while Equals and hashing keep each one distinct.
 */
using Xunit;

namespace Brimvale.Engine.Tests;

public class EngineObjectEqualityTests
{
    [Fact]
    public void Destroyed_objects_are_none_to_the_operators_but_stay_themselves_in_collections()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B");
        var c = world.CreateObject("C");
        var image = c.AddComponent<Image>();
        var list = new List<EngineObject> { a, b, image, c };
        var set = new HashSet<EngineObject>(list);
        world.Destroy(a);
        world.Destroy(b);
        world.Destroy(image);

        Assert.True(a == b);
        Assert.True(b == null);
        Assert.False(b);
        Assert.False(a.Equals(b));

        // a is destroyed too and stands first, so removal by the operator's equality would take a
        // instead of b.
        Assert.True(list.Remove(b));
        Assert.Equal(new EngineObject[] { a, image, c }, list);
        Assert.True(list.Remove(image));
        Assert.Equal(new EngineObject[] { a, c }, list);

        Assert.True(set.Remove(b));
        Assert.Contains(a, set);
        Assert.Contains(image, set);
        Assert.Equal(3, set.Count);
    }
}
