/*
 * Serves as the fallback for AdMob's interstitials: the constructor sets up the SDK, and each
 * request preloads an ad and shows it at once.
 */
using Brimvale.Engine;

namespace PelsoAds;

/// <summary>AppLovin interstitials, set up at the first failed AdMob interstitial.</summary>
public class Applovin
{
    public static Applovin getInstance => World.Current.Single<Applovin>();

    public Applovin()
    {
        World.Current.Log.Line("Qor Applovin Constructor");
        var sdk = AdNetworks.Current.AppLovin;
        // The key is set before InitializeSdk; a missing setting passes an empty string.
        sdk.SetSdkKey(World.Current.Settings.TryGetString("applovin.sdkKey", out var key) ? key : "");
        sdk.InitializeSdk();
    }

    public void reqInterstitialAds()
    {
        if (!AdsManager.getInstance.CheckInternetConnection()) return;
        var sdk = AdNetworks.Current.AppLovin;
        sdk.PreloadInterstitial();
        sdk.ShowInterstitial();
    }
}
