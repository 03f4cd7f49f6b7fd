/*
 * Requests AdMob banners and interstitials for the current world and shows them as they load. The
 * constructor picks the ad unit ids once; each request then checks the connection, creates an ad
 * through the SDK, subscribes the handlers and starts the load. From there the SDK's events drive
 * the flow: a loaded ad is shown, a failed banner is requested again on the same view, and a
 * failed interstitial hands over to Applovin. The opened, closed and leaving handlers only log.
 */
using Brimvale.Engine;

namespace PelsoAds;

/// <summary>Banner and interstitial of the AdMob network; a failed interstitial falls back to AppLovin.</summary>
public class AdMob
{
    /// <summary>
    /// The numbers must match the order of AdPosition, because RequestBanner converts by value:
    /// BottomLeft = 4 becomes the fifth AdPosition, also BottomLeft.
    /// </summary>
    public enum AdMobBannerPos { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

    /// <summary>
    /// Null until the first RequestBanner that passes the connection check, hence the
    /// null-conditional calls on it.
    /// </summary>
    public IBannerView bannerView;
    public IInterstitialAd interstitial;
    public string bannerID;
    public string interstitialID;

    public static AdMob getInstance => World.Current.Single<AdMob>();

    public AdMob()
    {
        var settings = World.Current.Settings;
        bannerID = Setting(settings, "admob.bannerId");
        interstitialID = Setting(settings, "admob.interstitialId");
        Log("Error=>  Admob Constructor");
        // Read only here, so changing isLive after construction leaves the ids as they are.
        if (!AdsManager.getInstance.isLive)
        {
            bannerID = Setting(settings, "admob.testBannerId");
            interstitialID = Setting(settings, "admob.testInterstitialId");
        }
    }

    /// <summary>
    /// A missing key yields an empty string instead of an exception, so construction goes on
    /// without the setting.
    /// </summary>
    private static string Setting(BuildSettings settings, string key) => settings.TryGetString(key, out var value) ? value : "";

    private static void Log(string line) => World.Current.Log.Line(line);

    /// <summary>
    /// Looked up at each use, so a network replaced in AdNetworks serves the next ad created.
    /// </summary>
    private static IAdMobSdk Sdk => AdNetworks.Current.AdMob;

    public void RequestBanner(AdMobBannerPos pos)
    {
        // Also false when the world has no platform; the existing bannerView then stays untouched.
        if (!AdsManager.getInstance.CheckInternetConnection()) return;
        Log("Error=>  Request Banner");
        bannerView = Sdk.CreateBanner(bannerID, AdSize.SmartBanner, (AdPosition)(int)pos);
        // Handlers are attached before LoadAd so that an event raised during the load itself is
        // not missed.
        bannerView.OnAdLoaded += HandleBannerOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleBannerOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleBannerOnAdOpened;
        bannerView.OnAdClosed += HandleBannerOnAdClosed;
        bannerView.OnAdLeavingApplication += HandleBannerOnAdLeavingApplication;
        bannerView.LoadAd(new AdRequest());
        // Does not wait for the load; HandleBannerOnAdLoaded calls Show again when the ad arrives.
        bannerView.Show();
        Log("Error=>  Requested Banner Showed");
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner()
    {
        Log("Error=>  =======> HideBannerAds");
        bannerView?.Destroy();
    }

    public void RequestInterstitial()
    {
        if (!AdsManager.getInstance.CheckInternetConnection()) return;
        Log("Error=>  Request Interstial");
        interstitial = Sdk.CreateInterstitial(interstitialID);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeftApplication;
        interstitial.LoadAd(new AdRequest());
        // Covers an ad that is ready as soon as LoadAd returns; a later one is shown by
        // HandleOnAdLoaded.
        if (interstitial.IsLoaded()) interstitial.Show();
    }

    public void HandleBannerOnAdLoaded(object sender, EventArgs args)
    {
        Log("Error=>  =======> HandleBannerOnAdLoaded event received");
        bannerView?.Show();
    }

    public void HandleBannerOnAdFailedToLoad(object sender, AdFailedToLoadEventArgs args)
    {
        Log("Error=>  =======> HandleBannerOnAdFailedToLoad event received with message: " + args.Message + " == " + sender);
        bannerView?.LoadAd(new AdRequest());
    }

    public void HandleBannerOnAdOpened(object sender, EventArgs args) => Log("Error=>  =======> HandleBannerOnAdOpened event received");

    public void HandleBannerOnAdClosed(object sender, EventArgs args) => Log("Error=>  =======> HandleBannerOnAdClosed event received");

    public void HandleBannerOnAdLeavingApplication(object sender, EventArgs args) =>
        Log("Error=>  =======> HandleBannerOnAdLeavingApplication event received");

    public void HandleOnAdLoaded(object sender, EventArgs args)
    {
        Log("Error=>  ========>  HandleAdLoaded event received");
        interstitial?.Show();
    }

    /// <summary>
    /// Releases the failed ad, then asks AppLovin for one, which repeats the connection check
    /// before loading.
    /// </summary>
    public void HandleOnAdFailedToLoad(object sender, AdFailedToLoadEventArgs args)
    {
        Log("Error=>  ========>  HandleFailedToReceiveAd event received with message: " + args.Message);
        interstitial?.Destroy();
        Applovin.getInstance.reqInterstitialAds();
    }

    public void HandleOnAdOpened(object sender, EventArgs args) => Log("Error=>  ========>  HandleAdOpened event received");

    public void HandleOnAdClosed(object sender, EventArgs args) => Log("Error=>  ========>  HandleAdClosed event received");

    public void HandleOnAdLeftApplication(object sender, EventArgs args) => Log("Error=>  ========>  HandleAdLeftApplication event received");
}
