namespace PelsoAds;

/// <summary>The events every banner view and interstitial of the AdMob network raises.</summary>
public interface IAdMobAd
{
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<EventArgs> OnAdClosed;
    event EventHandler<EventArgs> OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    void Destroy();
}
