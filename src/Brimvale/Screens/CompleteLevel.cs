/*
 * When the popup is enabled it writes the finished level into the label and only then advances
 * helper.whichLevel, so that the next button can build a play area straight from it. Update looks
 * for a press on one of the two buttons, Press plays the sound and a 0.4 s animation, and its
 * completion calls the home or next handler. Both handlers end by destroying the popup, which they
 * find by name.
 */
using System.Numerics;
using Brimvale.Engine;

/// <summary>The level-complete popup: names the level just completed, moves on to the next and offers home and next.</summary>
public class CompleteLevel : Behaviour
{
    protected override void OnEnable()
    {
        var helper = HelperClass.GetInstance;
        if (helper == null) return;
        var label = World.Find("CompleteLevelText")?.GetComponent<TextField>();
        if (label != null && helper.whichLevel >= 1) label.Text = "Level " + helper.whichLevel;
        // Finishing level 7 makes this 8. After a first finish of 99 the stored progress is
        // already 100, so the number stays 99 here and ClickNextBtn advances it.
        if (helper.whichLevel < 100 && World.Prefs.GetInt("whichLevel") < 100) helper.whichLevel++;
        helper.isSingleClassTouch = false;
        helper.AnnounceLevel(helper.whichLevel);
    }

    protected override void Update()
    {
        var world = World;
        if (!world.Input.PrimaryDown) return;
        var hit = world.Physics.OverlapPoint(world.Input.PointerWorld);
        if (!hit || hit.Owner.Name is not ("HomeButton" or "NextButton")) return;
        Press(hit.Owner);
    }

    // Apart from Update, so that the closure below is made only on a press, not every frame.
    private void Press(SceneObject button)
    {
        var world = World;
        world.Find("CompleteLevel")?.GetComponent<AudioSource>()?.Play();
        var box = world.Find(button.Name)?.GetComponent<BoxCollider>();
        // With its collider off, the button cannot be hit again and start a second sequence while
        // this one runs.
        if (box != null) box.Enabled = false;
        var scale = button.Transform.LocalScale;
        bool home = button.Name == "HomeButton";
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(button, scale + new Vector3(-0.1f, -0.1f, 0), 0.2f))
            .Append(world.Tweens.Scale(button, scale + new Vector3(0.1f, 0.1f, 0), 0.2f))
            .OnComplete(() =>
            {
                if (home) ClickHomeBtn();
                else ClickNextBtn();
            });
    }

    public void ClickHomeBtn()
    {
        var world = World.Current;
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = true;
        if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(true);
        var playArea = world.Find("PlayArea");
        if (playArea) world.Destroy(playArea);
        var popup = world.Find("CompleteLevel");
        if (popup) world.Destroy(popup);
    }

    public void ClickNextBtn()
    {
        var world = World.Current;
        var helper = HelperClass.GetInstance;
        // OnEnable does not advance once the stored progress is 100, so the step is made here,
        // before CreatePlayArea: 99 becomes 100.
        if (world.Prefs.GetInt("whichLevel") == 100) helper.whichLevel++;
        helper.CreatePlayArea();
        var popup = world.Find("CompleteLevel");
        if (popup) world.Destroy(popup);
    }
}
