/*
 * CreateHintPopUp takes the sentence for helper.whichLevel, moves the panel to the centre and then
 * tells the level that its hint is shown. Update waits for a press on "CloseBtn" and hands it to
 * Close, which tells the level at once and then slides the panel away. Two helper flags span this
 * time: isSingleClassTouch is cleared at the opening and set again after the closing slide, and
 * IsHintPanelOpen does the reverse. The panel is reused, so every closing must bring it back to
 * its waiting position.
 */
using System.Numerics;
using Brimvale.Engine;
using Contoll;

/// <summary>
/// The hint panel "HintStoryImg": the singleton fills it with the level's sentence and slides it in; the
/// behaviour on the panel handles its close button.
/// </summary>
public class HintScript : Behaviour
{
    public static HintScript GetInstance => World.Current.Single<HintScript>();

    /// <summary>
    /// The panel crosses in one direction: from x = -900 to 0 when it opens, and from 0 to 900 when
    /// it closes. A move of no duration then returns it to -900 for the next opening.
    /// </summary>
    private static readonly Vector3 Shown = Vector3.Zero;
    private static readonly Vector3 Waiting = new(-900, 0, 0);
    private static readonly Vector3 LeftTo = new(900, 0, 0);

    /// <summary>One sentence of advice per level, 1 to 100.</summary>
    public static readonly string[] Hints =
    {
        "Click On \"Welcome\"",
        "Click On \"Flower\"",
        "Find password on your screen and tap on \"Door\"",
        "Click On \"Bucket\"",
        "Arrange in a large sequence",
        "Make a Moon",
        "Match the colors",
        "Burn the torch",
        "Arrange the hearts",
        "Tap and tap",
        "Sowing seed",
        "Find Key",
        "Tap on Frog",
        "Cut the ropes",
        "Solve the Puzzle",
        "Set the stone",
        "Set the time",
        "Blast the bubbles",
        "Tap on switch",
        "Collect stone",
        "Implant the flowers",
        "Throw in hole",
        "Set the colors",
        "Insect want to reach home",
        "Tap on color stone",
        "Tap on switch",
        "Draw pattern",
        "Set Assending order",
        "Set on Assending order",
        "Tap on switch",
        "Turn on lights",
        "Set in same direction",
        "Draw the Pattern",
        "Set the pattern",
        "Move circles in a left to right sequence",
        "Set in box",
        "Set assending Order",
        "Set all in 'X' pattern",
        "Set light",
        "Remove the wheel",
        "Set lotus",
        "Man wants to reach on coloum",
        "Set to planet on Galaxy",
        "Land the rocket",
        "Find the object",
        "Destroy the ladder",
        "Lighting stone set to another place",
        "Set opposite direction",
        "Find the password",
        "Set the Stones on a big Stone",
        "Find the Semiconductor and set it on a correct position",
        "Water flow set to another place",
        "Set the color direction same as first ball",
        "Remove the leaves using the stone",
        "Find the object and throw it",
        "Create an eye",
        "Triangle rotate to pentagon",
        "Draw the star",
        "Blast the color",
        "Remove the star",
        "Draw in assending order",
        "Draw in assending order",
        "Throw wooden pieces",
        "Make a all side sum equal to 30 not a same number",
        "Make up and down",
        "Place circles at its position",
        "Find KEY",
        "Place the button",
        "Men want to reach on green mountain",
        "Set the eyes",
        "Make a way in door direction",
        "Draw the line from Black round to stone round",
        "Swap the puzzel",
        "Break the tiles",
        "Make a way",
        "Match the lights",
        "Make the pattern",
        "Drow the pattern",
        "Fill the door",
        "Fill the woods in the soil",
        "Remove the ice cube from the door",
        "Remove the stones by using sticks",
        "Put the stones in the doors",
        "Rise the moon",
        "Destroy the stones",
        "Move the tree",
        "Move the water flow",
        "Make the pattern",
        "Find the password",
        "Remove the circles",
        "Set the stone",
        "Drow the pattern in sequence",
        "Arrange the caps",
        "Arrange the tree",
        "Set the object",
        "Make the arrow pattern",
        "Set the broom",
        "Draw the Pattern",
        "Find the password",
        "Make a sequence",
    };

    /// <summary>The hint of a level; the empty text outside 1-100.</summary>
    public static string HintFor(int level) => level is >= 1 and <= 100 ? Hints[level - 1] : "";

    public void CreateHintPopUp()
    {
        var world = World.Current;
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = false;
        // Kept in a local so that the callback 0.3 s later reaches the level the hint was opened
        // for, even if helper.whichLevel has changed by then.
        int level = helper.whichLevel;
        var panel = world.Find("HintStoryImg");
        if (!panel) return;
        helper.IsHintPanelOpen = true;
        var text = panel.GetComponent<TextField>();
        if (text != null) text.Text = HintFor(level);
        var close = world.Find("CloseBtn")?.GetComponent<CircleCollider>();
        // Close switches this collider off, so without this step a hint opened a second time could
        // not be closed.
        if (close != null) close.Enabled = true;
        // OnHintShown waits for the end of the slide, so the level hears of the hint only when the
        // panel stands in place.
        world.Tweens.Sequence()
            .Append(world.Tweens.LocalMove(panel, Shown, 0.3f))
            .OnComplete(() => LevelRegistry.Run(level, l => l.OnHintShown()));
    }

    /// <summary>The panel goes with its play area: an open hint is then no longer open.</summary>
    protected override void OnDisable()
    {
        var helper = HelperClass.GetInstance;
        if (helper != null) helper.IsHintPanelOpen = false;
    }

    protected override void Update()
    {
        var world = World;
        if (!world.Input.PrimaryDown) return;
        var hit = world.Physics.OverlapPoint(world.Input.PointerWorld);
        if (!hit || hit.Owner.Name != "CloseBtn") return;
        Close(hit);
    }

    // Apart from Update, so that the closure below is made only on a press, not every frame.
    private void Close(Collider hit)
    {
        var world = World;
        var helper = HelperClass.GetInstance;
        // The level is told at the press, while the panel is still in view; touches come back only
        // after the slide below.
        LevelRegistry.Run(helper.whichLevel, l => l.OnHintClosed());
        var close = hit.Owner;
        var scale = close.Transform.LocalScale;
        // The button shrinks by 0.1 and returns to the scale it had, so repeated openings do not
        // change its size. This sequence runs beside the panel's slide and nothing waits for it.
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(close, scale + new Vector3(-0.1f, -0.1f, 0), 0.1f))
            .Append(world.Tweens.Scale(close, scale, 0.1f));
        var circle = close.GetComponent<CircleCollider>();
        // A second press during the slide would call OnHintClosed again and start another slide;
        // CreateHintPopUp switches the collider back on.
        if (circle != null) circle.Enabled = false;
        var panel = world.Find("HintStoryImg");
        if (!panel) return;
        world.Tweens.Sequence()
            .Append(world.Tweens.LocalMove(panel, LeftTo, 0.3f))
            .Append(world.Tweens.LocalMove(panel, Waiting, 0))
            .OnComplete(() =>
            {
                // Both flags change only once the panel is back at its waiting position. Until
                // then CompleteNextBtn, which tests isSingleClassTouch, ignores presses, so a tap
                // meant for the panel cannot finish the level.
                helper.isSingleClassTouch = true;
                helper.IsHintPanelOpen = false;
            });
    }
}
