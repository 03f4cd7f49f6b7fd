using System.Collections;
using Brimvale.Engine;

namespace PelsoAds;

/// <summary>
/// Stand-ins for the three ad networks on the desktop. Each answers a request after a short delay as the
/// build setting "ads.mode" says ("ads.mode.admob", ".applovin", ".chartboost" override it per network):
/// "fill" loads and shows sample ads, "fail" reports "No fill", "none" never answers. Ads are drawn by the
/// "AdsOverlay" template above the game: a banner strip, a full-screen interstitial with a close button,
/// a rewarded video with a countdown. Each step is logged with the prefix "ads: ".
/// </summary>
public sealed class SimulatedAdNetworks
{
    public const float AnswerSeconds = 0.5f;
    public const string FailMessage = "No fill";

    private readonly World _world;
    private SimulatedAdOverlay _overlay;
    private int _serial;

    public SimulatedAdNetworks(World world)
    {
        _world = world;
        AdMob = new SimulatedAdMob(this);
        AppLovin = new SimulatedAppLovin(this);
    }

    public IAdMobSdk AdMob { get; }
    public IAppLovinSdk AppLovin { get; }

    public IChartboostSdk CreateChartboost(string appId, string signature)
    {
        Log("Chartboost instance created");
        return new SimulatedChartboost(this);
    }

    internal int NextSerial() => ++_serial;

    /// <summary>"fill", "fail" or "none" for a network; an unknown value counts as "none".</summary>
    internal string Mode(string network)
    {
        var settings = _world.Settings;
        if (!settings.TryGetString("ads.mode." + network, out var mode) && !settings.TryGetString("ads.mode", out mode)) return "none";
        return mode is "fill" or "fail" ? mode : "none";
    }

    internal void Log(string line) => _world.Log.Line("ads: " + line);

    /// <summary>Runs <paramref name="answer"/> after the network's delay, outside any screen's tweens.</summary>
    internal void Later(Action answer) => _world.Routines.Start(Delay(answer));

    private IEnumerator Delay(Action answer)
    {
        yield return new WaitSeconds(AnswerSeconds);
        answer();
    }

    internal void Raise<T>(EventHandler<T> handler, object sender, T args)
    {
        if (handler == null) return;
        _world.Invoke("ad event", () => handler(sender, args));
    }

    internal SimulatedAdOverlay Overlay
    {
        get
        {
            if (_overlay != null && _overlay.IsAlive) return _overlay;
            var templates = _world.Templates;
            if (templates == null || !templates.Exists("AdsOverlay")) return null;
            var root = templates.Get("AdsOverlay").Instantiate(_world);
            root.Name = "AdsOverlay";
            _overlay = root.GetComponent<SimulatedAdOverlay>();
            return _overlay;
        }
    }
}

/// <summary>Shared event plumbing of the simulated banner and interstitial.</summary>
internal abstract class SimulatedAdMobAd : IAdMobAd
{
    protected readonly SimulatedAdNetworks Networks;
    protected readonly string Kind;
    private readonly int _serial;

    protected SimulatedAdMobAd(SimulatedAdNetworks networks, string kind)
    {
        Networks = networks;
        Kind = kind;
        _serial = networks.NextSerial();
    }

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    public bool Loaded { get; private set; }
    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        var mode = Networks.Mode("admob");
        Networks.Log($"AdMob {Kind} load ({mode})");
        if (mode == "none") return;
        Networks.Later(() =>
        {
            if (Destroyed) return;
            if (mode == "fill")
            {
                Loaded = true;
                Networks.Raise(OnAdLoaded, this, EventArgs.Empty);
            }
            else Networks.Raise(OnAdFailedToLoad, this, new AdFailedToLoadEventArgs(SimulatedAdNetworks.FailMessage));
        });
    }

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        Networks.Log($"AdMob {Kind} destroyed");
        Removed();
    }

    protected abstract void Removed();

    internal void Opened() => Networks.Raise(OnAdOpening, this, EventArgs.Empty);
    internal void Closed() => Networks.Raise(OnAdClosed, this, EventArgs.Empty);
    internal void LeftApplication() => Networks.Raise(OnAdLeavingApplication, this, EventArgs.Empty);

    public override string ToString() => $"{GetType().Name.Replace("Simulated", "")}#{_serial}";
}

internal sealed class SimulatedBannerView : SimulatedAdMobAd, IBannerView
{
    private bool _showRequested;

    public SimulatedBannerView(SimulatedAdNetworks networks, AdPosition position) : base(networks, "banner") => Position = position;

    public AdPosition Position { get; }

    public void Show()
    {
        if (Destroyed) return;
        _showRequested = true;
        if (Loaded) Networks.Overlay?.ShowBanner(this);
    }

    /// <summary>A banner asked to show before it loaded appears once it has.</summary>
    internal void AppearIfAsked()
    {
        if (_showRequested && Loaded && !Destroyed) Networks.Overlay?.ShowBanner(this);
    }

    protected override void Removed() => Networks.Overlay?.RemoveBanner(this);
}

internal sealed class SimulatedInterstitial : SimulatedAdMobAd, IInterstitialAd
{
    public SimulatedInterstitial(SimulatedAdNetworks networks) : base(networks, "interstitial") { }

    public bool IsLoaded() => Loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        var overlay = Networks.Overlay;
        if (overlay == null) return;
        Networks.Log("AdMob interstitial shown");
        overlay.ShowFullScreen(this, SimulatedAdOverlay.FullScreenKind.Interstitial, "Sample ad", "An interstitial from the AdMob test network",
            onClosed: Closed, onLeft: LeftApplication);
        Opened();
    }

    protected override void Removed() => Networks.Overlay?.CloseFullScreenOf(this);
}

internal sealed class SimulatedAdMob : IAdMobSdk
{
    private readonly SimulatedAdNetworks _networks;

    public SimulatedAdMob(SimulatedAdNetworks networks) => _networks = networks;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedBannerView(_networks, position);
        banner.OnAdLoaded += (_, _) => banner.AppearIfAsked();
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitial(_networks);
}

/// <summary>A preloaded interstitial and a show request: the ad appears once both are there.</summary>
internal sealed class SimulatedAppLovin : IAppLovinSdk
{
    private readonly SimulatedAdNetworks _networks;
    private bool _ready, _loading, _showWanted;

    public SimulatedAppLovin(SimulatedAdNetworks networks) => _networks = networks;

    public void SetSdkKey(string sdkKey) => _networks.Log(sdkKey.Length > 0 ? "AppLovin SDK key set" : "AppLovin SDK key missing");

    public void InitializeSdk() => _networks.Log("AppLovin initialised");

    public void PreloadInterstitial()
    {
        var mode = _networks.Mode("applovin");
        _networks.Log($"AppLovin interstitial preload ({mode})");
        if (mode != "fill" || _ready || _loading) return;
        _loading = true;
        _networks.Later(() =>
        {
            _loading = false;
            _ready = true;
            if (_showWanted) ShowInterstitial();
        });
    }

    public void ShowInterstitial()
    {
        if (!_ready)
        {
            _showWanted = _loading;
            if (!_loading) _networks.Log("AppLovin interstitial not ready");
            return;
        }
        _ready = _showWanted = false;
        _networks.Log("AppLovin interstitial shown");
        _networks.Overlay?.ShowFullScreen(this, SimulatedAdOverlay.FullScreenKind.Interstitial, "Sample ad", "An interstitial from the AppLovin test network");
    }
}

internal sealed class SimulatedChartboost : IChartboostSdk
{
    private readonly SimulatedAdNetworks _networks;
    private bool _cached, _caching, _showWanted;

    public SimulatedChartboost(SimulatedAdNetworks networks) => _networks = networks;

    public void CacheRewardedVideo(string location)
    {
        var mode = _networks.Mode("chartboost");
        _networks.Log($"Chartboost rewarded video cache at {location} ({mode})");
        if (mode != "fill" || _cached || _caching) return;
        _caching = true;
        _networks.Later(() =>
        {
            _caching = false;
            _cached = true;
            if (_showWanted) ShowRewardedVideo(location);
        });
    }

    public void ShowRewardedVideo(string location)
    {
        if (!_cached)
        {
            _showWanted = _caching;
            if (!_caching) _networks.Log("Chartboost rewarded video not cached");
            return;
        }
        _cached = _showWanted = false;
        _networks.Log($"Chartboost rewarded video shown at {location}");
        _networks.Overlay?.ShowFullScreen(this, SimulatedAdOverlay.FullScreenKind.RewardedVideo, "Sample video", "A rewarded video from the Chartboost test network");
    }
}
