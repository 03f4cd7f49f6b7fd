/*
 * Drives a ScrollView with simulated pointer and wheel input and reads the result from the
 * content's anchored Y, which grows as lower content comes into view. The constructor builds the
 * same view for each test and steps one frame before any input. Drag feeds a press, a number of
 * even moves and a release, one frame each, while the Run and Click helpers cover waiting and
 * short presses. A UiProbe on the view records the item button's clicks.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Components;

public sealed class ScrollViewTests : IDisposable
{
    private readonly TestAssets _assets = new();
    private readonly World _world = new();
    private readonly SceneObject _content;
    private readonly UiProbe _probe;

    /// <summary>A 4 x 6 viewport at the origin; its 4 x 20 content starts with its top at the viewport's top.</summary>
    public ScrollViewTests()
    {
        // Registration has to precede the JSON load, which names the test-only component type
        // UiProbe.
        ComponentTypes.RegisterAssembly(typeof(ScrollViewTests).Assembly);
        var root = _assets.Instantiate(_world, """
            { "name": "View", "size": [4, 6], "components": [
                { "type": "UiProbe" },
                { "type": "Image" },
                { "type": "ScrollView", "content": "Content", "wheelStep": 1, "dragThreshold": 0.2 } ],
              "children": [
                { "name": "Content", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "size": [4, 20], "children": [
                    { "name": "Item", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "position": [0, -1], "size": [2, 1], "components": [
                        { "type": "Button", "onClick": [ { "target": "/View", "component": "UiProbe", "method": "Pressed", "argument": "item" } ] } ] } ] } ] }
            """);
        _content = root.FindChild("Content");
        _probe = root.GetComponent<UiProbe>();
        _world.Step(1 / 60f);
    }

    /// <summary>
    /// Exceptions thrown inside a frame are logged instead of reaching the test, so each test ends
    /// by checking that none were.
    /// </summary>
    public void Dispose()
    {
        Assert.Equal(0, _world.Log.ExceptionCount);
        _assets.Dispose();
    }

    private float ContentY => _content.Transform.AnchoredPosition.Y;

    private void Drag(Vector2 from, Vector2 to, int moves)
    {
        _world.Input.FeedPointerWorld(from);
        _world.Input.FeedPrimary(true);
        _world.Step(1 / 60f);
        for (int i = 1; i <= moves; i++)
        {
            // The division is done in float; with integers each move before the last would give 0
            // and the drag would become one jump.
            _world.Input.FeedPointerWorld(Vector2.Lerp(from, to, i / (float)moves));
            _world.Step(1 / 60f);
        }
        _world.Input.FeedPrimary(false);
        _world.Step(1 / 60f);
    }

    [Fact]
    public void ShortPressClicksTheItemButADragScrollsWithoutClicking()
    {
        var item = new Vector2(0, 1.5f);
        // The pointer moves 0.1 between press and release, below the dragThreshold of 0.2, so this
        // still counts as a click.
        _world.Click(item, item + new Vector2(0, 0.1f));
        Assert.Equal("item", string.Join(",", _probe.Calls));

        // A slow drag up by 2 units (only a slow drift after it); the pointer ends over the item again, which moved with the content.
        Drag(item - new Vector2(0, 2), item, 60);
        Assert.InRange(ContentY, 2f, 2.1f);
        Assert.Equal("item", string.Join(",", _probe.Calls));
    }

    /// <summary>
    /// Content of height 20 in a viewport of height 6 leaves a range of 0 to 14, so dragging down
    /// by 3 ends at 0 and up by 30 ends at 14.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(30f, 14f)]
    public void ContentNeverScrollsPastItsEnds(float dragUp, float expectedY)
    {
        Drag(new Vector2(0, 0), new Vector2(0, dragUp), 30);
        _world.Run(120);
        Assert.Equal(expectedY, ContentY, 3);
        Assert.Equal(Vector2.Zero, _content.Parent.GetComponent<ScrollView>().Velocity);
    }

    [Fact]
    public void FlingKeepsMovingAfterTheReleaseAndComesToRest()
    {
        // Two units in six frames of 1/60 s is about 20 units per second at the release.
        Drag(new Vector2(0, -2), new Vector2(0, 0), 6);
        float atRelease = ContentY;
        // Run uses its default step of 0.1 s, so this is one second of coasting and the later 600
        // frames are a minute.
        _world.Run(10);
        float later = ContentY;
        Assert.True(later > atRelease + 0.5f, $"content at {later} after release at {atRelease}");
        _world.Run(600);
        var view = _content.Parent.GetComponent<ScrollView>();
        Assert.Equal(Vector2.Zero, view.Velocity);
        float rest = ContentY;
        _world.Run(10);
        Assert.Equal(rest, ContentY);
        Assert.InRange(rest, later, 14f);
    }

    [Fact]
    public void WheelScrollsByStepsTowardsThePlayerShowingLowerContent()
    {
        _world.Input.FeedWheel(-3);
        _world.Step(1 / 60f);
        Assert.Equal(3, ContentY, 3);
        _world.Input.FeedWheel(1);
        _world.Step(1 / 60f);
        Assert.Equal(2, ContentY, 3);
        // Only 2 units are left above, so ten steps up stop at 0.
        _world.Input.FeedWheel(10);
        _world.Step(1 / 60f);
        Assert.Equal(0, ContentY, 3);
    }

    [Fact]
    public void AnOverlayCoveringTheScreenStopsScrolling()
    {
        _world.Input.CoveredByOverlay = true;
        // The wheel input is still pending when Drag steps its first frame, so one call tests both
        // wheel and drag.
        _world.Input.FeedWheel(-3);
        Drag(new Vector2(0, -2), new Vector2(0, 0), 10);
        Assert.Equal(0, ContentY, 3);
    }
}
