/*
 * Tests how pointer, keyboard and back-key input reaches buttons and input fields. Buttons and
 * Fields build small screens from JSON through Build, whose root carries a UiProbe; the JSON
 * bindings call the probe by method name and the tests compare its Calls list. Input is fed first
 * and takes effect when the world steps, so a press and a release normally take one frame each.
 * Every test gets a fresh world, and Dispose checks that nothing was thrown inside a frame.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Components;

/// <summary>Records what the UI sends it.</summary>
public sealed class UiProbe : Behaviour
{
    /// <summary>
    /// Public so that code listeners can append to the same list, which makes their order relative
    /// to the bindings visible.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Called by name from a binding, whose "argument" text arrives as the parameter.
    /// </summary>
    public void Pressed(string which) => Calls.Add(which);
    public void EndTextEnter() => Calls.Add("end");
}

public sealed class UiEventTests : IDisposable
{
    private readonly TestAssets _assets = new();
    private readonly World _world = new();

    /// <summary>
    /// UiProbe must be registered before Build loads JSON that names it.
    /// </summary>
    public UiEventTests() => ComponentTypes.RegisterAssembly(typeof(UiEventTests).Assembly);

    public void Dispose()
    {
        // A binding that throws would otherwise only leave a line in the log and could pass
        // unnoticed.
        Assert.Equal(0, _world.Log.ExceptionCount);
        _assets.Dispose();
    }

    /// <summary>Two 2 x 2 buttons in world units: "Left" at (-1, 0) and "Right" at (0.5, 0), overlapping on [-0.5, 0].</summary>
    private (SceneObject Root, UiProbe Probe) Buttons(string leftExtra = "", string rightExtra = "") => Build($$"""
        { "name": "Screen", "size": [10, 10], "components": [ { "type": "UiProbe" } ], "children": [
            { "name": "Left", "size": [2, 2], "position": [-1, 0], "components": [
                { "type": "Button", "onClick": [ { "component": "UiProbe", "method": "Pressed", "argument": "left" } ] {{leftExtra}} } ] },
            { "name": "Right", "size": [2, 2], "position": [0.5, 0], "components": [
                { "type": "Button", "onClick": [ { "component": "UiProbe", "method": "Pressed", "argument": "right" } ] {{rightExtra}} } ] } ] }
        """);

    private (SceneObject Root, UiProbe Probe) Build(string json)
    {
        var root = _assets.Instantiate(_world, json);
        return (root, root.GetComponent<UiProbe>());
    }

    /// <summary>
    /// Left spans x from -2 to 0 and Right from -0.5 to 1.5. At -0.25 both are hit and Right wins
    /// as the later sibling. A pointer may move within the button, as in the second case, but
    /// releasing over the other button clicks neither.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 0f, -1.5f, 0f, "left")]
    [InlineData(-1.5f, 0f, -1.9f, 0.9f, "left")]
    [InlineData(-0.25f, 0f, -0.25f, 0f, "right")]
    [InlineData(-1.5f, 0f, 1f, 0f, "")]
    [InlineData(1f, 0f, -1.5f, 0f, "")]
    [InlineData(3f, 0f, 3f, 0f, "")]
    public void ClickIsPressAndReleaseOnTheSameTopmostButton(float downX, float downY, float upX, float upY, string expected)
    {
        var (_, probe) = Buttons();
        _world.Click(new Vector2(downX, downY), new Vector2(upX, upY));
        Assert.Equal(expected, string.Join(",", probe.Calls));
    }

    /// <summary>
    /// The extra text is pasted in right after the onClick array, so it has to start with a comma.
    /// </summary>
    [Theory]
    [InlineData(""", "interactable": false""", "")]
    [InlineData(""", "enabled": false""", "left")]
    public void CoveringButtonThatCannotActBlocksOnlyWhenItIsEnabled(string rightExtra, string expected)
    {
        // An enabled but non-interactable button still catches the pointer; a disabled one lets it through.
        var (_, probe) = Buttons(rightExtra: rightExtra);
        _world.Click(new Vector2(-0.25f, 0));
        Assert.Equal(expected, string.Join(",", probe.Calls));
    }

    [Fact]
    public void NoClickOnInactiveButtonOrWhenMadeNonInteractableBeforeRelease()
    {
        var (root, probe) = Buttons();
        root.FindChild("Left").SetActive(false);
        // x = -1.5 lies outside Right, so only the inactive Left could have answered.
        _world.Click(new Vector2(-1.5f, 0));
        Assert.Empty(probe.Calls);

        var right = root.FindChild("Right").GetComponent<Button>();
        _world.Input.FeedPointerWorld(new Vector2(1, 0));
        _world.Input.FeedPrimary(true);
        _world.Step(1 / 60f);
        // Changed between the press frame and the release frame, which shows that Interactable
        // also counts at the release.
        right.Interactable = false;
        _world.Input.FeedPrimary(false);
        _world.Step(1 / 60f);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void UnderAnOverlayGameCodeSeesNoButtonsOrBackKeyButTheOverlaysButtonsStillClick()
    {
        var (_, probe) = Buttons();
        var input = _world.Input;
        input.CoveredByOverlay = true;
        input.FeedPointerWorld(new Vector2(-1.5f, 0));
        input.FeedPrimary(true);
        input.FeedBack(true);
        _world.Step(1 / 60f);
        // The overlay hides input from the ordinary properties only; the Raw ones still report it
        // and the button below still gets its click.
        Assert.False(input.PrimaryDown || input.PrimaryHeld || input.BackDown || input.BackHeld);
        Assert.True(input.RawPrimaryDown);
        input.FeedPrimary(false);
        input.FeedBack(false);
        _world.Step(1 / 60f);
        Assert.False(input.PrimaryUp || input.BackUp);
        Assert.True(input.RawBackUp);
        Assert.Equal("left", string.Join(",", probe.Calls));

        // The earlier press was released under the overlay, so a new press is needed for
        // PrimaryDown to be seen.
        input.CoveredByOverlay = false;
        input.FeedPrimary(true);
        _world.Step(1 / 60f);
        Assert.True(input.PrimaryDown);
    }

    [Fact]
    public void QuickClickWithinOneFrameStillArrivesAndCodeListenersRunAfterBindings()
    {
        var (root, probe) = Buttons();
        root.FindChild("Left").GetComponent<Button>().AddListener(() => probe.Calls.Add("code"));
        _world.Input.FeedPointerWorld(new Vector2(-1.5f, 0));
        _world.Input.FeedPrimary(true);
        // Press and release are both fed before any step, so keeping only the latest state would
        // lose the click; two frames are then run to let both arrive.
        _world.Input.FeedPrimary(false);
        _world.Run(2);
        Assert.Equal("left,code", string.Join(",", probe.Calls));
    }

    [Fact]
    public void PictureOverAButtonCoversItButItsOwnLabelPassesTheClickOn()
    {
        var (root, probe) = Build("""
            { "name": "Screen", "size": [10, 10], "components": [ { "type": "UiProbe" } ], "children": [
                { "name": "Play", "size": [2, 2], "components": [
                    { "type": "Button", "onClick": [ { "component": "UiProbe", "method": "Pressed", "argument": "play" } ] } ],
                  "children": [ { "name": "Label", "size": [1, 1], "components": [ { "type": "TextField", "text": "Play" } ] } ] },
                { "name": "Cover", "size": [2, 2], "position": [1.5, 0], "components": [ { "type": "Image" } ] } ] }
            """);
        // The origin lies on the Label, a child of Play, and the click still reaches the button.
        _world.Click(Vector2.Zero);
        // x = 0.75 lies inside both Play (-1 to 1) and Cover (0.5 to 2.5), so the picture takes
        // this click and the list stays at one entry.
        _world.Click(new Vector2(0.75f, 0));
        Assert.Equal("play", string.Join(",", probe.Calls));

        root.FindChild("Cover").GetComponent<Image>().RaycastTarget = false;
        _world.Click(new Vector2(0.75f, 0));
        Assert.Equal("play,play", string.Join(",", probe.Calls));
    }

    [Fact]
    public void RectangleFollowsTheWorldTransform()
    {
        var (root, probe) = Buttons();
        var left = root.FindChild("Left");
        left.Transform.LocalScale = new Vector3(0.25f, 2f, 1);
        left.Transform.RawLocalEulerAngles = new Vector3(0, 0, 90);
        // Rotated a quarter turn, the 0.5 x 4 rectangle at (-1, 0) lies flat: x in [-3, 1], y in [-0.25, 0.25].
        _world.Click(new Vector2(-2.8f, 0.1f));
        // This point lies inside the button's rectangle before scaling and rotation, so a hit test
        // that ignored the transform would add a second "left".
        _world.Click(new Vector2(-1f, 0.6f));
        Assert.Equal("left", string.Join(",", probe.Calls));
    }

    /// <summary>
    /// The fields stretch over their parents, at x from -3 to -1 and from 1 to 3. Only the first
    /// has an onEndEdit binding, so the probe counts the ends of that field alone. Non-empty
    /// settings must start with a comma.
    /// </summary>
    private (SceneObject Root, UiProbe Probe) Fields(string firstSettings) => Build($$"""
        { "name": "Level_64", "size": [10, 10], "components": [ { "type": "UiProbe" } ], "children": [
            { "name": "level64_Btn_1", "size": [2, 1], "position": [-2, 0], "children": [
                { "name": "Field", "stretch": true, "components": [ { "type": "InputField" {{firstSettings}},
                    "onEndEdit": [ { "target": ".", "component": "UiProbe", "method": "EndTextEnter" } ] } ] } ] },
            { "name": "level64_Btn_2", "size": [2, 1], "position": [2, 0], "children": [
                { "name": "Field", "stretch": true, "components": [ { "type": "InputField" } ] } ] } ] }
        """);

    /// <summary>
    /// In integer fields a minus is taken only as the first character, and it counts towards the
    /// limit, so "-45" with limit 2 gives "-4". In the last case c is refused at the limit, two
    /// backspaces remove b and a, then x and y fit and z is refused.
    /// </summary>
    [Theory]
    [InlineData("", "-12a b3", "-12a b3")]
    [InlineData(""", "contentType": "IntegerNumber" """, "-1-2a 3", "-123")]
    [InlineData(""", "contentType": "IntegerNumber" """, "7-", "7")]
    [InlineData(""", "characterLimit": 2""", "abc", "ab")]
    [InlineData(""", "contentType": "IntegerNumber", "characterLimit": 2""", "-45", "-4")]
    [InlineData(""", "characterLimit": 2""", "abc\b\bxyz", "xy")]
    public void TypedTextRespectsContentTypeAndLimit(string settings, string typed, string expected)
    {
        var (root, _) = Fields(settings);
        var field = root.FindChild("level64_Btn_1/Field").GetComponent<InputField>();
        // Typed without focus, this text must be dropped and not turn up once the field is
        // clicked.
        _world.Type(typed);
        Assert.Equal("", field.Text);

        _world.Click(new Vector2(-2, 0));
        Assert.True(field.Focused);
        _world.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void EditingEndsOnEnterAndOnFocusLoss()
    {
        var (root, probe) = Fields("");
        var first = root.FindChild("level64_Btn_1/Field").GetComponent<InputField>();
        var second = root.FindChild("level64_Btn_2/Field").GetComponent<InputField>();
        string ended = null;
        first.AddEndEditListener(text => ended = text);

        _world.Click(new Vector2(-2, 0));
        // Enter ends the edit in the middle of the text, so the 3 after it finds no focused field
        // and is lost.
        _world.Type("12\n3");
        Assert.Equal(("12", "12", false), (first.Text, ended, first.Focused));
        Assert.Single(probe.Calls);

        _world.Click(new Vector2(-2, 0));
        // Focusing again keeps the old text and typing appends to it, giving "125".
        _world.Type("5");
        _world.Click(new Vector2(2, 0));
        Assert.Equal(("125", "125"), (first.Text, ended));
        Assert.True(second.Focused);
        Assert.Equal(2, probe.Calls.Count);

        // A press on empty space takes the focus away too.
        _world.Click(new Vector2(-2, 0));
        // (0, 4) is inside the screen but above both fields. The edit ends and is reported
        // although nothing was typed.
        _world.Click(new Vector2(0, 4));
        Assert.Null(_world.UiEvents.FocusedField);
        Assert.Equal(3, probe.Calls.Count);
    }

    [Fact]
    public void DeactivatedFieldLosesFocusQuietly()
    {
        var (root, probe) = Fields("");
        var first = root.FindChild("level64_Btn_1/Field").GetComponent<InputField>();
        _world.Click(new Vector2(-2, 0));
        // Switching off the parent is enough to take the focus. Neither the 9 nor the Enter
        // arrives, and no end of editing is reported.
        root.FindChild("level64_Btn_1").SetActive(false);
        _world.Type("9\n");
        Assert.Equal("", first.Text);
        Assert.False(first.Focused);
        Assert.Empty(probe.Calls);
    }
}
