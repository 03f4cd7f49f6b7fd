namespace PelsoAds;

/// <summary>The AppLovin network: set up with the SDK key, then interstitials for the default placement.</summary>
public interface IAppLovinSdk
{
    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    void PreloadInterstitial();
    void ShowInterstitial();
}
