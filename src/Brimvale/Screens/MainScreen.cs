/*
 * Answers title-screen clicks only while HelperClass.isSingleClassTouch is true. An accepted click
 * sets an animator flag, and Update clears it once the matching state is running, so the flag does
 * not stay set. Play also starts a routine that later swaps this screen for the level select. The
 * music state lives in HelperClass, so OnEnable redraws the sound button from it each time the
 * screen is shown.
 */
using System.Collections;
using Brimvale.Engine;
using PelsoAds;

/// <summary>The title screen: play, share and sound buttons, the banner request and the exit question on the back key.</summary>
public class MainScreen : Behaviour
{
    public SceneObject PlayBtn;
    public SceneObject ShareBtn;
    public SceneObject SoundBtn;

    /// <summary>
    /// Limits the banner request to this instance's first enable; later enables only refresh the
    /// sound picture.
    /// </summary>
    private bool _activatedBefore;

    protected override void OnEnable()
    {
        if (!_activatedBefore)
        {
            _activatedBefore = true;
            AdMob.getInstance.RequestBanner(AdMob.AdMobBannerPos.Bottom);
        }
        var helper = HelperClass.GetInstance;
        if (helper != null) SetSoundImage(helper.isMusicRunning ? "batton/sound-on" : "batton/sound-off");
    }

    protected override void Update()
    {
        var play = Animator(PlayBtn);
        if (play != null && play.IsInState("PlayBtnAnimation")) play.SetBool("isAnimPlay", false);
        var share = Animator(ShareBtn);
        var sound = Animator(SoundBtn);
        // Either button being in its Scaling state clears the flag on both.
        if ((share != null && share.IsInState("Scaling")) || (sound != null && sound.IsInState("Scaling")))
        {
            share?.SetBool("isScalling", false);
            sound?.SetBool("isScalling", false);
        }
        var helper = HelperClass.GetInstance;
        if (helper == null || !helper.isSingleClassTouch) return;
        if (!World.Input.BackUp) return;
        // A back release while this flag is set is used up by clearing it; the exit question takes
        // another release.
        if (LevelScreen.isLevelscreen)
        {
            LevelScreen.isLevelscreen = false;
            return;
        }
        ExitScript.GetInstance.CreateExitScreen();
    }

    private static Animator Animator(SceneObject button) => button ? button.GetComponent<Animator>() : null;

    public void ClickPlayBtn()
    {
        if (!HelperClass.GetInstance.isSingleClassTouch) return;
        GetComponent<AudioSource>()?.Play();
        Animator(PlayBtn)?.SetBool("isAnimPlay", true);
        ReplaceScene(1f);
        World.Announce(HelperClass.GetInstance.LevelScreenPrefab);
    }

    public void ClickShareBtn()
    {
        var helper = HelperClass.GetInstance;
        if (!helper.isSingleClassTouch) return;
        GetComponent<AudioSource>()?.Play();
        Animator(ShareBtn)?.SetBool("isScalling", true);
        helper.ShareControll();
    }

    public void ClickSoundBtn()
    {
        var helper = HelperClass.GetInstance;
        if (!helper.isSingleClassTouch) return;
        GetComponent<AudioSource>()?.Play();
        Animator(SoundBtn)?.SetBool("isScalling", true);
        // Read once, before the flag flips, so that everything below switches the same way: with
        // true, the listener and the Canvas music are disabled, isMusicRunning becomes false and
        // the picture becomes sound-off.
        bool wasOn = helper.isMusicRunning;
        var listener = helper.mainCamera ? helper.mainCamera.GetComponent<AudioListener>() : null;
        if (listener != null) listener.Enabled = !wasOn;
        helper.isMusicRunning = !wasOn;
        SetSoundImage(wasOn ? "batton/sound-off" : "batton/sound-on");
        var music = World.Find("Canvas")?.GetComponent<AudioSource>();
        if (music != null) music.Enabled = !wasOn;
    }

    /// <summary>After <paramref name="delay"/> seconds, the level-select screen replaces this one.</summary>
    public void ReplaceScene(float delay) => StartRoutine(SwitchToLevelScreen(delay));

    private static IEnumerator SwitchToLevelScreen(float delay)
    {
        yield return new WaitSeconds(delay);
        // Looked up after the wait, so the swap uses the screens HelperClass holds at that moment.
        var helper = HelperClass.GetInstance;
        if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(true);
        if (helper.MainScreenPrefab) helper.MainScreenPrefab.SetActive(false);
    }

    private void SetSoundImage(string path)
    {
        var image = SoundBtn ? SoundBtn.GetComponent<Image>() : null;
        if (image != null) image.Sprite = World.Resources?.Sprite(path);
    }
}
