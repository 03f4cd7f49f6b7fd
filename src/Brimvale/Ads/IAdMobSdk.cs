namespace PelsoAds;

/// <summary>The AdMob network: banner views and interstitials by ad unit id.</summary>
public interface IAdMobSdk
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
