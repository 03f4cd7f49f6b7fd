/*
 * Takes the input from the level by clearing isSingleClassTouch, then follows one of two paths
 * chosen by the connection check in OnEnable. Online, Update waits for a press on NextAds,
 * requests the video and starts GiveHint. Offline, CloseOffline shows the message briefly, then
 * hides the popup and returns the input.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine;
using PelsoAds;

/// <summary>The hint button's popup: online it offers a rewarded video and gives the hint 3 s after it is asked for.</summary>
public class WatchAds : Behaviour
{
    /// <summary>Video requests since the popup was shown (0 or 1); kept per world like the singletons.</summary>
    public static int adsCounter
    {
        get => World.Current.Single<ScreenFlags>().AdsCounter;
        set => World.Current.Single<ScreenFlags>().AdsCounter = value;
    }

    protected override void OnEnable()
    {
        Owner.SetAsLastSibling();
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = false;
        // Reopening the popup allows one new request.
        adsCounter = 0;
        var offer = OfferRenderer();
        var text = GetComponent<TextField>();
        if (AdsManager.getInstance.CheckInternetConnection())
        {
            if (offer != null) offer.Enabled = true;
            if (text != null) text.Text = "Watch video for hint";
            return;
        }
        if (offer != null) offer.Enabled = false;
        if (text != null) text.Text = "Please check internet connection";
        StartRoutine(CloseOffline());
    }

    private IEnumerator CloseOffline()
    {
        yield return new WaitSeconds(2f);
        var helper = HelperClass.GetInstance;
        helper.isSingleClassTouch = true;
        if (helper.AdsPrefab) helper.AdsPrefab.SetActive(false);
    }

    private SpriteRenderer OfferRenderer() => World.Find("NextAds")?.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        var world = World;
        if (!world.Input.PrimaryDown) return;
        var offer = OfferRenderer();
        // The renderer's Enabled state doubles as the online mark: OnEnable turns it off when
        // offline, so presses end here.
        if (offer == null || !offer.Enabled) return;
        var hit = world.Physics.OverlapPoint(world.Input.PointerWorld);
        if (!hit || hit.Owner.Name != "NextAds" || adsCounter != 0) return;
        var button = hit.Owner;
        var scale = button.Transform.LocalScale;
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(button, scale - new Vector3(0.1f, 0.1f, 0.1f), 0.2f))
            .Append(world.Tweens.Scale(button, scale, 0.2f));
        // Raised at once, so a second press during the 3 s wait finds 1 and cannot start another
        // request or hint.
        adsCounter++;
        ChartboostAds.getInstance.reqRewardVideoAds();
        StartRoutine(GiveHint());
    }

    /// <summary>
    /// Runs on time alone and does not look at how the video request ended. Unlike CloseOffline, it
    /// leaves isSingleClassTouch as it is.
    /// </summary>
    private static IEnumerator GiveHint()
    {
        yield return new WaitSeconds(3f);
        HintScript.GetInstance.CreateHintPopUp();
        var helper = HelperClass.GetInstance;
        if (helper.AdsPrefab) helper.AdsPrefab.SetActive(false);
    }
}
