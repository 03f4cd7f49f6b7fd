/*
 * Checks the Animator component end to end: a JSON definition becomes a live object, the world is
 * stepped by hand, and the tests read back states, transforms, sprites and log lines. Most tests
 * go through Make, which wraps an animator definition in a root object and instantiates it. The
 * first frame after a state is entered shows its clip at time 0, so timed tests run one frame
 * first and count seconds from the next. The last tests never run a world: they expect template
 * loading itself to refuse a broken definition, with a message that locates the fault.
 */
using Xunit;
using System.Numerics;

namespace Brimvale.Engine.Tests.Components;

/// <summary>Counts the animation events that reach it.</summary>
public sealed class EventCounter : Behaviour
{
    public int Starts;
    public int Middles;
    public int Ends;

    /// <summary>
    /// Clip events find these methods by name through the "call" entries in the JSON, so renaming
    /// one, or making it non-public, breaks the definitions that name it.
    /// </summary>
    public void AtStart() => Starts++;
    public void AtMiddle() => Middles++;
    public void AtEnd() => Ends++;
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so assets, world and log start
    /// fresh and no case sees another's parameters or log lines.
    /// </summary>
    private readonly TestAssets _assets = new();
    private readonly World _world = new();

    /// <summary>
    /// Definitions name components by type string, so this assembly has to be registered before a
    /// template that mentions EventCounter is loaded.
    /// </summary>
    public AnimatorTests() => ComponentTypes.RegisterAssembly(typeof(AnimatorTests).Assembly);

    public void Dispose()
    {
        // Runs after every case, so a case whose own assertions pass still fails if the world
        // logged an exception while it ran. Errors that are merely logged as lines, such as a
        // misspelt parameter, do not count here.
        Assert.Equal(0, _world.Log.ExceptionCount);
        _assets.Dispose();
    }

    /// <summary>
    /// The two component texts are joined with only a space between them, so a caller that passes
    /// extraComponents must end its animator text with a comma. The object is named Root, which is
    /// the name that log messages show.
    /// </summary>
    private SceneObject Make(string animator, string extraComponents = "", string children = "[]") =>
        _assets.Instantiate(_world, $$"""
            { "name": "Root", "components": [ {{animator}} {{extraComponents}} ], "children": {{children}} }
            """);

    /// <summary>
    /// Each key is a pair of time and value. Scale rises from 1 to 2 at half a second and returns
    /// to 1, so a reading of 2 proves that the clip is exactly halfway through. Idle has no clip
    /// and is listed first, which makes it the starting state, as no defaultState is given.
    /// </summary>
    private const string RunController = """
        { "type": "Animator",
          "parameters": { "Run": false },
          "states": [
            { "name": "Idle" },
            { "name": "Run", "clip": { "loop": true, "length": 1,
                "tracks": [ { "property": "scale", "keys": [[0, 1], [0.5, 2], [1, 1]] } ] } } ],
          "transitions": [
            { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Run", "equals": true } ] },
            { "from": "Run", "to": "Idle", "conditions": [ { "parameter": "Run", "equals": false } ] } ] }
        """;

    [Fact]
    public void BooleanParameterSwitchesStateBothWays()
    {
        var root = Make(RunController);
        var animator = root.GetComponent<Animator>();
        // Several frames pass with the parameter false, showing that Idle is not left without its
        // condition.
        _world.Run(3);
        Assert.True(animator.IsInState("Idle"));

        animator.SetBool("Run", true);
        Assert.True(animator.GetBool("Run"));
        _world.Run(1);
        Assert.True(animator.IsInState("Run"));
        // The frame that switched left the new state at time 0, so four steps of 0.125 reach 0.5,
        // the peak of the scale curve.
        _world.Run(4, 0.125f);
        Assert.Equal(2f, root.Transform.LocalScale.X, 3);

        animator.SetBool("Run", false);
        _world.Run(1);
        Assert.True(animator.IsInState("Idle"));
    }

    /// <summary>
    /// The parameter starts at 0, and each operand is picked so that 0 does not meet the condition;
    /// otherwise the animator would leave Stage0 before the value is set. Each test word appears
    /// once with a value that passes and once with one that fails, and greater and less fail on
    /// equality, for example 2 against 2.
    /// </summary>
    [Theory]
    [InlineData("equals", 2, 2, true)]
    [InlineData("equals", 2, 3, false)]
    [InlineData("notEquals", 0, 3, true)]
    [InlineData("notEquals", 0, 0, false)]
    [InlineData("greater", 2, 3, true)]
    [InlineData("greater", 2, 2, false)]
    [InlineData("less", -1, -2, true)]
    [InlineData("less", -1, -1, false)]
    public void IntegerConditionsFromAnyState(string test, int operand, int value, bool switches)
    {
        var animator = Make($$"""
            { "type": "Animator", "parameters": { "AnimState": 0 },
              "states": [ { "name": "Stage0" }, { "name": "Target" } ],
              "transitions": [ { "from": "*", "to": "Target", "conditions": [ { "parameter": "AnimState", "{{test}}": {{operand}} } ] } ] }
            """).GetComponent<Animator>();
        _world.Run(1);
        Assert.True(animator.IsInState("Stage0"));
        animator.SetInteger("AnimState", value);
        // The second frame runs with the condition still true, and a "*" transition also covers
        // Target itself, so this checks that the animator ends up resting there.
        _world.Run(2);
        Assert.Equal(value, animator.GetInteger("AnimState"));
        Assert.Equal(switches ? "Target" : "Stage0", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 50f)]
    public void ClipPlaysToItsEndAndStaysOrLoops(bool loop, float xAfterOneAndAHalfSeconds)
    {
        // The clip gives no length, so the last key, at 1 second, sets it. That is why 1.5 seconds
        // of play later reads as a normalized time of 1.5.
        var root = Make($$"""
            { "type": "Animator", "states": [ { "name": "Slide", "clip": { "loop": {{(loop ? "true" : "false")}},
                "tracks": [ { "property": "position", "keys": [[0, [0, 0]], [1, [100, 10]]] } ] } } ] }
            """);
        // This frame enters the state at time 0. The next two steps bring the clip to 0.5, halfway
        // between (0, 0) and (100, 10), which is (50, 5).
        _world.Run(1);
        _world.Run(2, 0.25f);
        Assert.Equal(new Vector2(50, 5), root.Transform.AnchoredPosition);
        _world.Run(4, 0.25f);
        // At 1.5 seconds a looping clip has wrapped to 0.5 and gives 50, while one that does not
        // loop stays on its last key, 100.
        Assert.Equal(xAfterOneAndAHalfSeconds, root.Transform.AnchoredPosition.X, 3);
        // Normalized time counts on past 1 in both cases; it is neither wrapped by looping nor
        // clamped at the end of the clip.
        Assert.Equal(1.5f, root.GetComponent<Animator>().NormalizedTime, 3);

        if (loop) return;
        // A finished clip holds its last frame without fighting code that moves the object afterwards.
        root.Transform.AnchoredPosition = new Vector2(7, 7);
        _world.Run(4);
        Assert.Equal(new Vector2(7, 7), root.Transform.AnchoredPosition);
    }

    [Fact]
    public void ExitTimeTransitionWaitsForTheClip()
    {
        var animator = Make("""
            { "type": "Animator", "states": [
                { "name": "Open", "clip": { "length": 1 } },
                { "name": "Shown" } ],
              "transitions": [ { "from": "Open", "to": "Shown", "exitTime": 1 } ] }
            """).GetComponent<Animator>();
        _world.Run(1);
        // Three quarter steps leave the clip at 0.75, short of the exit time of 1. The next step
        // reaches exactly 1, and that is enough to switch, without any condition.
        _world.Run(3, 0.25f);
        Assert.True(animator.IsInState("Open"));
        _world.Run(1, 0.25f);
        Assert.True(animator.IsInState("Shown"));
    }

    /// <summary>
    /// The looping case plays 3.25 seconds. AtStart fires at 0, 1, 2 and 3, AtMiddle at 0.5, 1.5
    /// and 2.5, and AtEnd at 1, 2 and 3, so a step landing on the seam fires both the end of one
    /// pass and the start of the next. Without looping each fires once, however long the state
    /// lasts.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 1)]
    [InlineData(true, 4, 3, 3)]
    public void EventsFireOncePerPass(bool loop, int starts, int middles, int ends)
    {
        // The events are listed out of time order on purpose of the check, and one call gives "."
        // as its target while the others leave it out; all reach the counter on the animator's own
        // object.
        var root = Make($$"""
            { "type": "Animator", "states": [ { "name": "Beat", "clip": { "length": 1, "loop": {{(loop ? "true" : "false")}},
                "events": [
                  { "time": 0.5, "call": { "component": "EventCounter", "method": "AtMiddle" } },
                  { "time": 0, "call": { "component": "EventCounter", "method": "AtStart" } },
                  { "time": 1, "call": { "target": ".", "component": "EventCounter", "method": "AtEnd" } } ] } } ] },
            """, """{ "type": "EventCounter" }""");
        _world.Run(1);
        _world.Run(13, 0.25f);
        var counter = root.GetComponent<EventCounter>();
        Assert.Equal((starts, middles, ends), (counter.Starts, counter.Middles, counter.Ends));
    }

    [Fact]
    public void DisablingStopsAndEnablingPlaysTheDefaultStateFromItsStart()
    {
        var root = Make("""
            { "type": "Animator", "enabled": false, "states": [ { "name": "Spin", "clip": { "loop": true,
                "tracks": [ { "property": "rotation", "keys": [[0, 0], [1, 360]] } ] } } ] }
            """);
        var animator = root.GetComponent<Animator>();
        // A full second passes while disabled, yet rotation stays at 0 and the time is not made up
        // later.
        _world.Run(4, 0.25f);
        Assert.Equal(0f, root.Transform.RawLocalEulerAngles.Z);

        animator.Enabled = true;
        // The first of the three frames shows time 0, so only two quarter steps count: half of a
        // 360 degree turn is 180.
        _world.Run(3, 0.25f);
        Assert.Equal(180f, root.Transform.RawLocalEulerAngles.Z, 3);

        animator.Enabled = false;
        _world.Run(3, 0.25f);
        // Disabling leaves the object as the clip last posed it instead of restoring its earlier
        // rotation.
        Assert.Equal(180f, root.Transform.RawLocalEulerAngles.Z, 3);

        animator.Enabled = true;
        _world.Run(1, 0.25f);
        // Zero here proves a restart: resuming from the old position would have given at least
        // 180.
        Assert.Equal(0f, root.Transform.RawLocalEulerAngles.Z, 3);
    }

    [Fact]
    public void ClipDrivesChildSpritesActiveFlagsAndAlpha()
    {
        _assets.Svg("pics/closed");
        _assets.Svg("pics/open");
        // Paths run from the animator's object down through child names. The image's red of 2 is a
        // marker that shows whether the alpha track rewrites the other colour channels.
        var root = Make("""
            { "type": "Animator", "states": [ { "name": "Open", "clip": { "length": 1, "tracks": [
                { "path": "Cap/Brim", "property": "sprite", "keys": [[0, "pics/closed"], [0.5, "pics/open"]] },
                { "path": "Cap/Brim", "property": "alpha", "keys": [[0, 1], [1, 0]] },
                { "path": "Key", "property": "active", "keys": [[0, false], [0.5, true]] } ] } } ] }
            """, children: """
            [ { "name": "Cap", "children": [ { "name": "Brim", "components": [ { "type": "Image", "color": [2, 1, 1, 1] } ] } ] },
              { "name": "Key" } ]
            """);
        var brim = root.FindChild("Cap/Brim").GetComponent<Image>();
        var key = root.FindChild("Key");
        _world.Run(1);
        _world.Run(1, 0.25f);
        // At 0.25 the sprite and active tracks still hold their first key, since they step rather
        // than blend, while alpha has already moved from 1 to 0.75.
        Assert.Equal("closed", brim.Sprite.Name);
        Assert.False(key.ActiveSelf);
        Assert.Equal(0.75f, brim.Color.A, 3);
        Assert.Equal(2f, brim.Color.R);

        // Two more steps reach 0.75, past the keys at 0.5, so sprite and flag have flipped and
        // alpha is down to 0.25.
        _world.Run(2, 0.25f);
        Assert.Equal("open", brim.Sprite.Name);
        Assert.True(key.ActiveSelf);
        Assert.Equal(0.25f, brim.Color.A, 3);
    }

    [Fact]
    public void SharedControllerFileKeepsParametersPerInstance()
    {
        _assets.Animation("Popup", """
            { "parameters": { "Enter": false },
              "states": [ { "name": "Hidden" }, { "name": "Shown" } ],
              "transitions": [ { "from": "Hidden", "to": "Shown", "conditions": [ { "parameter": "Enter", "equals": true } ] } ] }
            """);
        var template = ObjectTemplate.FromJson("""{ "name": "Popup", "components": [ { "type": "Animator", "controller": "Popup" } ] }""", "test.json", _assets.Resources);
        var first = template.Instantiate(_world).GetComponent<Animator>();
        var second = template.Instantiate(_world).GetComponent<Animator>();
        // Both animators hold the very same controller object, so a parameter value kept on the
        // controller would leak from one to the other. The checks below show that values and
        // current state belong to the instance.
        Assert.Same(first.Controller, second.Controller);

        first.SetBool("Enter", true);
        _world.Run(2);
        Assert.True(first.IsInState("Shown"));
        Assert.True(second.IsInState("Hidden"));
        Assert.False(second.GetBool("Enter"));
    }

    [Fact]
    public void MisspeltParameterAtRunTimeIsLoggedAndIgnored()
    {
        var animator = Make(RunController).GetComponent<Animator>();
        animator.SetBool("Rnu", true);
        // Run exists but is a boolean, so setting it as an integer is reported just like a missing
        // name and leaves its value alone.
        animator.SetInteger("Run", 3);
        Assert.Contains("Animator on Root: no boolean parameter \"Rnu\"", _world.Log.Lines);
        Assert.Contains("Animator on Root: no integer parameter \"Run\"", _world.Log.Lines);
        Assert.False(animator.GetBool("Run"));
    }

    /// <summary>
    /// Each case pairs a faulty animator with the path and reason expected in the message. Indexes
    /// in the path count from 0, so keys[1][0] is the time of the second key. Names, types,
    /// sprites, event methods and controller files are all checked at load time, before any object
    /// exists.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Animator", "parameters": { "Run": false }, "states": [ { "name": "A" }, { "name": "B" } ], "transitions": [ { "from": "A", "to": "B", "conditions": [ { "parameter": "Rnu", "equals": true } ] } ] }""",
        "components[0].transitions[0].conditions[0].parameter: no parameter \"Rnu\"")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "C", "exitTime": 1 } ] }""",
        "components[0].transitions[0].to: no state \"C\"")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A" } ], "defaultState": "Z" }""",
        "components[0].defaultState: no state \"Z\"")]
    [InlineData("""{ "type": "Animator", "parameters": { "On": true }, "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "On", "greater": 0 } ] } ] }""",
        "components[0].transitions[0].conditions[0].greater: \"On\" is a boolean")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A", "clip": { "tracks": [ { "property": "postion", "keys": [[0, [0, 0]]] } ] } } ] }""",
        "components[0].states[0].clip.tracks[0].property: unknown property \"postion\"")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A", "clip": { "tracks": [ { "property": "sprite", "keys": [[0, "pics/none"]] } ] } } ] }""",
        "components[0].states[0].clip.tracks[0].keys[0][1]: sprite \"pics/none\"")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A", "clip": { "tracks": [ { "property": "scale", "keys": [[1, 1], [0, 2]] } ] } } ] }""",
        "components[0].states[0].clip.tracks[0].keys[1][0]: keys must be in time order")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A", "clip": { "events": [ { "time": 1, "call": { "component": "EventCounter", "method": "AtMidle" } } ] } } ] }""",
        "components[0].states[0].clip.events[0].call.method: EventCounter has no public operation AtMidle")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A", "loop": true } ] }""",
        "components[0].states[0].loop: unknown field")]
    [InlineData("""{ "type": "Animator", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] }""",
        "components[0].transitions[0]: a transition needs conditions or an exit time")]
    [InlineData("""{ "type": "Animator", "controller": "Missing" }""",
        "components[0].controller: cannot read animations/Missing.json")]
    [InlineData("""{ "type": "Animator", "controller": "../escape" }""",
        "components[0].controller: \"../escape\" is not an animation name")]
    [InlineData("""{ "type": "Animator" }""",
        "components[0].states: an animator needs \"states\" or a shared \"controller\"")]
    public void BrokenDefinitionsNameFileObjectAndField(string animator, string expected)
    {
        // The animator sits on a child, so the message must give the object path
        // Level_10/level10_cap and not just the name of the template's root.
        var json = $$"""{ "name": "Level_10", "children": [ { "name": "level10_cap", "components": [ {{animator}} ] } ] }""";
        var e = Assert.Throws<TemplateException>(() => ObjectTemplate.FromJson(json, "test.json", _assets.Resources));
        Assert.StartsWith("test.json: Level_10/level10_cap: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void FaultInSharedFileNamesTheFileAndTheTemplateObject()
    {
        _assets.Animation("Frog", """{ "parameters": { "AnimState": 0 }, "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "AnimStat", "equals": 1 } ] } ] }""");
        var e = Assert.Throws<TemplateException>(() => ObjectTemplate.FromJson(
            """{ "name": "level13_frog", "components": [ { "type": "Animator", "controller": "Frog" } ] }""", "test.json", _assets.Resources));
        // The whole message is compared: the template file and object come first, then the field
        // that refers to the shared file, then the path inside that file, and last the parameters
        // that do exist.
        Assert.Equal("test.json: level13_frog: components[0].controller (animations/Frog.json) transitions[0].conditions[0].parameter: no parameter \"AnimStat\" (parameters: AnimState)", e.Message);
    }
}
