using System.Numerics;
using Brimvale.Engine;
using Contoll;

/// <summary>The pause screen over a running level: menu, continue, restart and sound.</summary>
public class PauseScreen : Behaviour
{
    public bool isWaiting;

    private const float LeaveDelay = 0.5f;

    protected override void OnEnable()
    {
        // Drawn over the play area, which is built after the screens.
        Owner.SetAsLastSibling();
        isWaiting = false;
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = false;
        SetSoundImage(helper.isMusicRunning ? "PauseScreen/pause_green" : "PauseScreen/pause_red");
    }

    protected override void Update()
    {
        if (isWaiting) return;
        var world = World;
        world.Log.Line("isWaitingFalse");
        if (!world.Input.PrimaryDown) return;
        var hit = world.Physics.OverlapPoint(world.Input.PointerWorld);
        world.Log.Line("Is Touch = " + (hit ? hit.ToString() : ""));
        if (hit) OnTouch(hit);
    }

    // Apart from Update, so that the closures below are made only on a press, not every frame.
    private void OnTouch(Collider hit)
    {
        var helper = HelperClass.GetInstance;
        var button = hit.Owner;
        switch (button.Name)
        {
            case "MenuButton":
                Press(button, () =>
                {
                    helper.isSingleClassTouch = true;
                    World.Current.Tweens.Delay(LeaveDelay, () =>
                    {
                        if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(true);
                    });
                    DestroyPlayArea();
                    Hide();
                });
                break;
            case "ContinueButton":
                LevelRegistry.Run(helper.whichLevel, l => l.OnContinue());
                Press(button, () =>
                {
                    helper.isSingleClassTouch = true;
                    Hide();
                });
                break;
            case "RestartButton":
                Press(button, () =>
                {
                    helper.isSingleClassTouch = true;
                    DestroyPlayArea();
                    World.Current.Tweens.Delay(LeaveDelay, helper.CreatePlayArea);
                    Hide();
                });
                break;
            case "SoundButton":
                GetComponent<AudioSource>()?.Play();
                bool wasOn = helper.isMusicRunning;
                var listener = helper.mainCamera ? helper.mainCamera.GetComponent<AudioListener>() : null;
                if (listener != null) listener.Enabled = !wasOn;
                helper.isMusicRunning = !wasOn;
                SetSoundImage(wasOn ? "PauseScreen/pause_red" : "PauseScreen/pause_green");
                break;
        }
    }

    private void Press(SceneObject button, Action then)
    {
        isWaiting = true;
        GetComponent<AudioSource>()?.Play();
        var world = World;
        var scale = button.Transform.LocalScale;
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(button, scale + new Vector3(-0.1f, -0.1f, 0), 0.2f))
            .Append(world.Tweens.Scale(button, scale, 0.2f))
            .OnComplete(then);
    }

    private static void DestroyPlayArea()
    {
        var playArea = World.Current.Find("PlayArea");
        if (playArea) World.Current.Destroy(playArea);
    }

    private static void Hide()
    {
        var helper = HelperClass.GetInstance;
        if (helper.PausePrefab) helper.PausePrefab.SetActive(false);
    }

    private void SetSoundImage(string path)
    {
        var image = World.Find("SoundButton")?.GetComponent<Image>();
        if (image != null) image.Sprite = World.Resources?.Sprite(path);
    }

    // Click operations for buttons bound in a template (the touch handling above does not use them). Each
    // gives the input back as it closes the screen, so a bound button can never leave the game frozen.

    public void ClickContineBtn()
    {
        var helper = HelperClass.GetInstance;
        LevelRegistry.Run(helper.whichLevel, l => l.OnContinue());
        helper.isSingleClassTouch = true;
        Hide();
    }

    /// <summary>Flips the sound flag and the button picture, leaving the listener alone.</summary>
    public void ClickSoundBtn()
    {
        var helper = HelperClass.GetInstance;
        bool wasOn = helper.isMusicRunning;
        helper.isMusicRunning = !wasOn;
        SetSoundImage(wasOn ? "PauseScreen/pause_red" : "PauseScreen/pause_green");
    }

    /// <summary>Starts the same level afresh and hides the pause screen.</summary>
    public void ClickRestartBtn()
    {
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = true;
        helper.CreatePlayArea();
        Hide();
    }

    /// <summary>Leaves the level for the level-select screen.</summary>
    public void ClickHomeBtn()
    {
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = true;
        if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(true);
        DestroyPlayArea();
        Hide();
    }
}
