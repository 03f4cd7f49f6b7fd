/*
 * Checks what line and sprite renderers keep when code changes them after loading. Each test
 * builds its objects from JSON text through the shared TestAssets store, edits a component's
 * properties and reads them back. No frame is stepped, so the results come from the property
 * setters and getters alone.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Components;

public sealed class RenderingTests : IDisposable
{
    private readonly TestAssets _assets = new();
    private readonly World _world = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void LinePointsBelongToEachInstance()
    {
        var template = ObjectTemplate.FromJson("""
            { "name": "level27_Btn_1", "components": [ { "type": "LineRenderer", "points": [[0, 0], [1, 2, 3]], "useWorldSpace": false } ] }
            """, "test.json", _assets.Resources);
        // Both instances come from one template, so a point list shared through it would let the
        // write to first show up in second.
        var first = template.Instantiate(_world).GetComponent<LineRenderer>();
        var second = template.Instantiate(_world).GetComponent<LineRenderer>();

        first.SetPosition(1, new Vector3(5, 5, 0));
        Assert.Equal(new Vector3(1, 2, 3), second.GetPosition(1));

        var points = new[] { Vector3.One, Vector3.UnitX };
        second.Points = points;
        // Overwriting the caller's array after the assignment proves that the setter took its own
        // copy.
        points[0] = Vector3.Zero;
        Assert.Equal(Vector3.One, second.GetPosition(0));

        first.PositionCount = 3;
        Assert.Equal((3, new Vector3(5, 5, 0), Vector3.Zero), (first.PositionCount, first.GetPosition(1), first.GetPosition(2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => first.SetPosition(3, Vector3.One));
    }

    [Fact]
    public void ColoursAreKeptAsSetAndClampedOnlyWhenDrawn()
    {
        var root = _assets.Instantiate(_world, """
            { "name": "level96_arrow", "components": [ { "type": "SpriteRenderer", "color": [1, 1, 1, 3], "flipY": true, "sortingOrder": 4 } ] }
            """);
        var sprite = root.GetComponent<SpriteRenderer>();
        // The loaded alpha of 3 becomes 4, and only Clamped brings it down to 1.
        sprite.Color = sprite.Color.WithAlpha(sprite.Color.A + 1);
        Assert.Equal(4f, sprite.Color.A);
        Assert.Equal(1f, sprite.Color.Clamped.A);
        Assert.True(sprite.FlipY);
    }
}
