/*
 * Reads the Chartboost credentials from the world's settings, creates the network instance with
 * them, and on request caches a rewarded video and asks to show it.
 */
using Brimvale.Engine;

namespace PelsoAds;

/// <summary>Chartboost rewarded videos for the hint, set up at the first video request.</summary>
public class ChartboostAds
{
    public string APP_ID;
    public string SIGNETURE_ID;

    private readonly IChartboostSdk _sdk;

    public static ChartboostAds getInstance => World.Current.Single<ChartboostAds>();

    public ChartboostAds()
    {
        var settings = World.Current.Settings;
        APP_ID = settings.TryGetString("chartboost.appId", out var id) ? id : "";
        SIGNETURE_ID = settings.TryGetString("chartboost.signature", out var signature) ? signature : "";
        World.Current.Log.Line("Qor ChartboostAds Constructor");
        // The credentials are handed over once, here; changing the public fields later does not
        // reach this instance.
        _sdk = AdNetworks.Current.CreateChartboost(APP_ID, SIGNETURE_ID);
    }

    public void reqRewardVideoAds()
    {
        if (!AdsManager.getInstance.CheckInternetConnection()) return;
        _sdk.CacheRewardedVideo(AdNetworks.DefaultLocation);
        // Asked straight after caching: the simulated network remembers a show request made while
        // it is caching and plays the video once it is ready.
        _sdk.ShowRewardedVideo(AdNetworks.DefaultLocation);
    }
}
