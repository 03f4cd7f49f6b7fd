using Brimvale.Engine;

namespace PelsoAds;

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner size; the smart banner spans the screen width with a height the network picks.</summary>
public sealed class AdSize
{
    private AdSize(string name) => Name = name;
    public string Name { get; }
    public static readonly AdSize SmartBanner = new("smart banner");
    public override string ToString() => Name;
}

/// <summary>An ad request with no options.</summary>
public sealed class AdRequest
{
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    public string Message { get; }
}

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

public interface IBannerView : IAdMobAd
{
    void Show();
}

public interface IInterstitialAd : IAdMobAd
{
    bool IsLoaded();
    void Show();
}

/// <summary>The AdMob network: banner views and interstitials by ad unit id.</summary>
public interface IAdMobSdk
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>The AppLovin network: set up with the SDK key, then interstitials for the default placement.</summary>
public interface IAppLovinSdk
{
    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    void PreloadInterstitial();
    void ShowInterstitial();
}

/// <summary>A Chartboost instance (made with an app id and signature): rewarded videos by location.</summary>
public interface IChartboostSdk
{
    void CacheRewardedVideo(string location);
    void ShowRewardedVideo(string location);
}

/// <summary>
/// The three ad networks the wrappers talk to in this world. They default to the simulated networks; a test
/// replaces them before the first wrapper is created.
/// </summary>
public sealed class AdNetworks
{
    public const string DefaultLocation = "Default";

    private SimulatedAdNetworks _simulated;

    public static AdNetworks Current => World.Current.Single<AdNetworks>();

    private SimulatedAdNetworks Simulated => _simulated ??= new SimulatedAdNetworks(World.Current);

    private IAdMobSdk _adMob;
    private IAppLovinSdk _appLovin;
    private Func<string, string, IChartboostSdk> _chartboost;

    public IAdMobSdk AdMob { get => _adMob ??= Simulated.AdMob; set => _adMob = value; }
    public IAppLovinSdk AppLovin { get => _appLovin ??= Simulated.AppLovin; set => _appLovin = value; }

    /// <summary>Creates the Chartboost instance for an app id and signature.</summary>
    public Func<string, string, IChartboostSdk> CreateChartboost
    {
        get => _chartboost ??= Simulated.CreateChartboost;
        set => _chartboost = value;
    }
}
