/*
 * Builds small scenes whose objects all overlap at the origin and compares four views of their
 * stacking: the draw order by object, the draw order by drawable, the physics point query and the
 * UI receiver. Each entry in Cases pairs a build action with the expected order as text, and one
 * theory runs them all. Sorting orders compare only within their own sorting group or canvas, and
 * ties fall back to hierarchy order. A second test checks that repeated drawing and querying
 * allocate no memory.
 */
using System.Numerics;
using Brimvale.Engine.Tests.Physics;
using Xunit;

namespace Brimvale.Engine.Tests.Components;

/// <summary>
/// Drawing, the physics point query and the UI's pointer all follow one draw order. Every object of a case
/// stands on the origin with a trigger box and a button, so the point query lists them all and the UI's
/// receiver is the topmost.
/// </summary>
public class DrawOrderTests
{
    private sealed class Scene
    {
        public readonly World World = TestScene.Create();
        /// <summary>
        /// A world can hold objects that the case did not create, such as the canvas, so results
        /// are filtered by this set before they are compared.
        /// </summary>
        public readonly HashSet<SceneObject> Built = new();

        public SceneObject Canvas => World.Canvas();

        /// <summary>
        /// The size, the trigger box and the button make the object cover the origin for both the
        /// physics query and the UI pointer, yet nothing here draws. The other builders add their
        /// drawable or group on top of this, so each object takes part in all the checks.
        /// </summary>
        public SceneObject Bare(string name, SceneObject parent = null)
        {
            var obj = World.CreateObject(name, parent);
            obj.Transform.SizeDelta = new Vector2(2, 2);
            obj.Box(2, 2, trigger: true);
            obj.AddComponent<Button>();
            Built.Add(obj);
            return obj;
        }

        public SceneObject Sprite(string name, int order = 0, SceneObject parent = null)
        {
            var obj = Bare(name, parent);
            obj.AddComponent<SpriteRenderer>().SortingOrder = order;
            return obj;
        }

        public SceneObject Line(string name, int order = 0, SceneObject parent = null)
        {
            var obj = Bare(name, parent);
            obj.AddComponent<LineRenderer>().SortingOrder = order;
            return obj;
        }

        public SceneObject Image(string name, SceneObject parent = null)
        {
            var obj = Bare(name, parent);
            obj.AddComponent<Image>();
            return obj;
        }

        public SceneObject Particles(string name, SceneObject parent = null)
        {
            var obj = Bare(name, parent);
            obj.AddComponent<ParticleSystem>();
            return obj;
        }

        public SceneObject Group(string name, int order = 0, SceneObject parent = null)
        {
            var obj = Bare(name, parent);
            obj.AddComponent<SortingGroup>().SortingOrder = order;
            return obj;
        }
    }

    /// <summary>
    /// Each case builds a scene and gives its places in the draw order, back to front: a name per drawable, and
    /// "(name)" for an object that draws nothing.
    /// </summary>
    private static readonly Dictionary<string, (Action<Scene> Build, string Places)> Cases = new()
    {
        ["parent before children, siblings and roots in order"] = (s =>
        {
            // Parents come before children, depth first: A2 and its child A11 finish before the
            // root B. The inner call runs first, so A11 belongs to A2, not to A1.
            var a = s.Image("A");
            s.Image("A1", a);
            s.Image("A11", s.Image("A2", a));
            s.Image("B");
        }, "A A1 A2 A11 B"),

        ["sorting order first, sprites and lines alike, everything else at 0"] = (s =>
        {
            s.Sprite("Sprite2", 2);
            s.Line("Line1", 1);
            s.Image("Picture");
            s.Particles("Dust");
            s.Bare("Collider");
            s.Line("LineBelow", -1);
        }, "LineBelow Picture Dust (Collider) Line1 Sprite2"),

        ["equal sorting orders keep hierarchy order"] = (s =>
        {
            // P, P1 and Q tie at 1 and keep their hierarchy order, while R, at 0, goes behind them
            // although it was created last.
            s.Sprite("P1", 1, s.Sprite("P", 1));
            s.Sprite("Q", 1);
            s.Image("R");
        }, "R P P1 Q"),

        ["a sorting group is drawn whole where it stands"] = (s =>
        {
            // Piece at 100 and Rope at 50 are sorted only against the contents of Room. Seen from
            // outside, the whole block counts as 0, so Bar, a later sibling at 0, still covers it
            // and Low at -1 lies beneath.
            var room = s.Group("Room");
            s.Image("Wall", room);
            s.Sprite("Piece", 100, room);
            s.Line("Rope", 50, room);
            s.Image("Bar");
            s.Sprite("Low", -1);
        }, "Low (Room) Wall Rope Piece Bar"),

        ["a group's own sorting order places the whole block"] = (s =>
        {
            // The group's 1 lifts the block above Bar. Inside the block the group's own object
            // counts as 0, so Piece at -100 comes before it.
            s.Sprite("Piece", -100, s.Group("Room", 1));
            s.Sprite("Top", 2);
            s.Image("Bar");
        }, "Bar Piece (Room) Top"),

        ["nested groups keep nested sorting orders"] = (s =>
        {
            // Shelf is a block at 0 within Level, so it falls between Low at -5 and Mid at 3, and
            // its own 50 and -50 never meet those values.
            var level = s.Group("Level");
            s.Sprite("Low", -5, level);
            var shelf = s.Group("Shelf", parent: level);
            s.Sprite("Up", 50, shelf);
            s.Line("Down", -50, shelf);
            s.Sprite("Mid", 3, level);
            s.Image("Popup");
        }, "Low (Level) Down (Shelf) Up Mid Popup"),

        ["a disabled sorting group keeps nothing to itself"] = (s =>
        {
            // With the group off, Piece competes in the scene with its 5 and passes Bar.
            var room = s.Group("Room");
            room.GetComponent<SortingGroup>().Enabled = false;
            s.Sprite("Piece", 5, room);
            s.Image("Bar");
        }, "(Room) Bar Piece"),

        ["a canvas keeps its sorting orders to itself; plain roots share the scene's"] = (s =>
        {
            // The 9 counts only inside the canvas, so even Root0, at 0, is drawn over it.
            s.Sprite("Inside", 9, s.Canvas);
            s.Sprite("Root1", 1);
            s.Image("Root0");
        }, "Inside Root0 Root1"),

        ["an object stands as high as its topmost drawable"] = (s =>
        {
            // The object has two places, its line at -3 and its sprite at 3, with Other between
            // them. Drawing lists it twice; the point query lists it once, at the higher place.
            var two = s.Sprite("Two", 3);
            two.AddComponent<LineRenderer>().SortingOrder = -3;
            s.Image("Other");
        }, "Two Other Two"),

        ["inactive objects have no place and a disabled drawable draws nothing"] = (s =>
        {
            // Hidden is inactive and is missing from the expected text altogether. Off keeps its
            // collider and button, but its disabled renderer's 9 is ignored, so it stands at 0
            // between A and C.
            var a = s.Image("A");
            s.Sprite("Hidden", 9, a).SetActive(false);
            s.Sprite("Off", 9).GetComponent<SpriteRenderer>().Enabled = false;
            s.Image("C");
        }, "A (Off) C"),

        ["the room's high orders stay under the top bar, the completion button, a popup and the ads"] = (s =>
        {
            // Piece at 1000 is confined to the Level_1 group, so the bar, button and popup that
            // follow in the hierarchy all cover it. The banner's separate canvas is a later root
            // and covers everything.
            var playArea = s.Bare("PlayArea", s.Canvas);
            var room = s.Group("Level_1", parent: playArea);
            s.Image("Wall", room);
            s.Sprite("Piece", 1000, room);
            s.Line("Trail", 500, room);
            s.Image("PauseBtn", s.Bare("TopBar", playArea));
            s.Image("CompleteNextBtn", playArea);
            var popup = s.Bare("Popup", s.Canvas);
            s.Image("Dimmer", popup);
            s.Image("CloseBtn", popup);
            var ads = s.Bare("AdsOverlay");
            ads.AddComponent<Canvas>();
            s.Image("Banner", ads);
        }, "(PlayArea) (Level_1) Wall Trail Piece (TopBar) PauseBtn CompleteNextBtn (Popup) Dimmer CloseBtn (AdsOverlay) Banner"),
    };

    /// <summary>
    /// Only the names are passed as theory data; the test looks up the build action by name, so
    /// names must stay unique and identify the failing case.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Drawing_and_the_pointer_follow_one_order(string name)
    {
        var (build, places) = Cases[name];
        var scene = new Scene();
        build(scene);
        var tokens = places.Split(' ');
        var drawn = tokens.Where(t => !t.StartsWith('(')).ToArray();
        // Parentheses mark objects that draw nothing: they are dropped from the drawn list but
        // keep their place, without the marks, in the object list.
        var names = tokens.Select(t => t.Trim('(', ')')).ToArray();
        // Each object once, where its topmost place is.
        var stacked = names.Where((n, i) => Array.LastIndexOf(names, n) == i).ToArray();
        var built = scene.Built;
        var order = new DrawOrder();

        Assert.Equal(names, order.CollectObjects(scene.World).Where(p => built.Contains(p.Owner)).Select(p => p.Owner.Name));
        Assert.Equal(drawn, order.Collect(scene.World).Where(d => built.Contains(d.Owner)).Select(d => d.Owner.Name));
        // The query returns the topmost object first, the reverse of back-to-front drawing. The
        // last entry of stacked is therefore what both the single query and the pointer must hit.
        Assert.Equal(stacked.Reverse(), scene.World.Physics.OverlapPointAll(Vector2.Zero).Select(c => c.Name));
        Assert.Equal(stacked[^1], scene.World.Physics.OverlapPoint(Vector2.Zero)?.Name);
        Assert.Equal(stacked[^1], scene.World.UiEvents.ReceiverAt(Vector2.Zero)?.Name);
    }

    [Fact]
    public void Drawing_and_a_point_query_over_stacked_objects_allocate_nothing_once_warm()
    {
        var scene = new Scene();
        Cases["the room's high orders stay under the top bar, the completion button, a popup and the ads"].Build(scene);
        var order = new DrawOrder();
        // One step, one collection and one query beforehand let buffers grow and first-call work
        // happen outside the measured part.
        scene.World.Step(1 / 60f);
        order.Collect(scene.World);
        scene.World.Physics.OverlapPoint(Vector2.Zero);

        // The counter covers this thread only and sees every managed allocation, so nothing but
        // the two measured calls belongs between the readings; an assertion or a LINQ query in the
        // loop would be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            order.Collect(scene.World);
            scene.World.Physics.OverlapPoint(Vector2.Zero);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
