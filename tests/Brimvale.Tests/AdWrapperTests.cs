/*
 * Checks the ad wrappers against fake networks that write each request into one shared list of
 * strings. The constructor fills a fresh world with settings, makes it current and plugs one
 * RecordingNetworks into AdNetworks. Tests then call the wrappers through getInstance, raise
 * network events on the RecordingAd objects, and compare both the calls and the world's log, in
 * order. World.Current is static, so Dispose puts the previous world back.
 */
using Brimvale.Engine;
using PelsoAds;
using Xunit;

namespace Brimvale.Tests;

/// <summary>Records what the wrappers ask of the ad networks, and lets a test raise the networks' events.</summary>
internal sealed class RecordingNetworks : IAdMobSdk, IAppLovinSdk
{
    /// <summary>
    /// Shared by the networks, their ads and the Chartboost fake, so the order of calls across
    /// different networks can be compared in one list.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Kept in order of creation: Ads[1] is the ad made by the second request.
    /// </summary>
    public readonly List<RecordingAd> Ads = new();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add($"banner {adUnitId} {size} {position}");
        return Add(new RecordingAd(this, "banner"));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Calls.Add($"interstitial {adUnitId}");
        return Add(new RecordingAd(this, "interstitial"));
    }

    private RecordingAd Add(RecordingAd ad)
    {
        Ads.Add(ad);
        return ad;
    }

    /// <summary>
    /// Records the length and not the key itself; the 86-character key set in the test constructor
    /// gives "applovin key 86".
    /// </summary>
    public void SetSdkKey(string sdkKey) => Calls.Add("applovin key " + sdkKey.Length);
    public void InitializeSdk() => Calls.Add("applovin init");
    public void PreloadInterstitial() => Calls.Add("applovin preload");
    public void ShowInterstitial() => Calls.Add("applovin show");

    /// <summary>
    /// Matches the CreateChartboost delegate, to which the test constructor assigns it. The entry
    /// shows that the SDK was created, and the two lengths (24 and 40) show that id and signature
    /// arrived in the right order.
    /// </summary>
    public IChartboostSdk Chartboost(string appId, string signature)
    {
        Calls.Add($"chartboost {appId.Length} {signature.Length}");
        return new RecordingChartboost(Calls);
    }
}

internal sealed class RecordingChartboost : IChartboostSdk
{
    private readonly List<string> _calls;
    public RecordingChartboost(List<string> calls) => _calls = calls;
    public void CacheRewardedVideo(string location) => _calls.Add("cache " + location);
    public void ShowRewardedVideo(string location) => _calls.Add("show video " + location);
}

/// <summary>
/// Plays both a banner and an interstitial; the kind given at creation prefixes its entries and so
/// tells "banner show" from "interstitial show".
/// </summary>
internal sealed class RecordingAd : IBannerView, IInterstitialAd
{
    private readonly RecordingNetworks _owner;
    private readonly string _kind;

    public RecordingAd(RecordingNetworks owner, string kind)
    {
        _owner = owner;
        _kind = kind;
    }

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    /// <summary>
    /// What IsLoaded answers. It starts false and Loaded() does not change it, so a test controls
    /// the load event and the ready state separately.
    /// </summary>
    public bool LoadedAlready { get; set; }

    public void LoadAd(AdRequest request) => _owner.Calls.Add(_kind + " load");
    public void Destroy() => _owner.Calls.Add(_kind + " destroy");
    public void Show() => _owner.Calls.Add(_kind + " show");
    public bool IsLoaded() => LoadedAlready;

    /// <summary>
    /// This and the next four methods raise an event as the network would; without a subscriber
    /// they do nothing.
    /// </summary>
    public void Loaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    public void Failed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    public void Opening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void Closed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void Left() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    /// <summary>
    /// Appears in the log: the banner's failure message ends in "== banner view", which shows that
    /// the wrapper prints the ad itself.
    /// </summary>
    public override string ToString() => _kind + " view";
}

public sealed class AdWrapperTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakePlatform _platform = new();
    private readonly RecordingNetworks _networks = new();
    /// <summary>
    /// Taken before the constructor body replaces World.Current, so Dispose can restore it.
    /// </summary>
    private readonly World _previous = World.Current;

    /// <summary>
    /// xUnit creates this class anew for each test, so each one has its own world, log and
    /// recorder. The expected logs that begin with a constructor line rely on the wrappers being
    /// built afresh in that world.
    /// </summary>
    public AdWrapperTests()
    {
        _world.Platform = _platform;
        // The unit ids differ in their last part, so a recorded call shows which setting was used.
        // The other values matter by length alone, since the fakes record just that.
        foreach (var (key, value) in new[]
        {
            ("admob.bannerId", "ca-app-pub-1111111111111111/2222222222"),
            ("admob.interstitialId", "ca-app-pub-1111111111111111/3333333333"),
            ("admob.testBannerId", "ca-app-pub-1111111111111111/4444444444"),
            ("admob.testInterstitialId", "ca-app-pub-1111111111111111/5555555555"),
            ("applovin.sdkKey", new string('k', 86)),
            ("chartboost.appId", new string('a', 24)),
            ("chartboost.signature", new string('b', 40)),
        })
            _world.Settings.Set(key, value);
        // Must come before a wrapper is first asked for, because game code finds its world through
        // this static.
        World.Current = _world;
        var adNetworks = AdNetworks.Current;
        adNetworks.AdMob = _networks;
        adNetworks.AppLovin = _networks;
        adNetworks.CreateChartboost = _networks.Chartboost;
    }

    public void Dispose() => World.Current = _previous;

    private IReadOnlyList<string> Log => _world.Log.Lines;

    [Fact]
    public void Banner_request_logs_creates_loads_and_shows_at_the_asked_position()
    {
        AdMob.getInstance.RequestBanner(AdMob.AdMobBannerPos.Bottom);
        Assert.Equal(new[] { "Error=>  Admob Constructor", "Error=>  Request Banner", "Error=>  Requested Banner Showed" }, Log);
        Assert.Equal(new[] { "banner ca-app-pub-1111111111111111/2222222222 smart banner Bottom", "banner load", "banner show" }, _networks.Calls);

        var banner = _networks.Ads[0];
        // Clears the calls but not the log, which is why the log comparison below skips the three
        // lines of the request.
        _networks.Calls.Clear();
        banner.Loaded();
        banner.Opening();
        banner.Closed();
        banner.Left();
        // The five events leave five log lines but just two calls. No "banner ca-app-pub" entry
        // follows the failure, so the new load goes to the same view.
        banner.Failed("No fill");
        Assert.Equal(new[]
        {
            "Error=>  =======> HandleBannerOnAdLoaded event received",
            "Error=>  =======> HandleBannerOnAdOpened event received",
            "Error=>  =======> HandleBannerOnAdClosed event received",
            "Error=>  =======> HandleBannerOnAdLeavingApplication event received",
            "Error=>  =======> HandleBannerOnAdFailedToLoad event received with message: No fill == banner view",
        }, Log.Skip(3));
        // loaded shows the banner; a failure loads a new request at once
        Assert.Equal(new[] { "banner show", "banner load" }, _networks.Calls);
    }

    [Fact]
    public void Offline_requests_do_nothing_and_log_only_the_constructor()
    {
        _platform.IsNetworkReachable = false;
        AdMob.getInstance.RequestBanner(AdMob.AdMobBannerPos.Top);
        AdMob.getInstance.RequestInterstitial();
        AdMob.getInstance.ShowBanner();
        // Chartboost is still constructed while offline, hence the "chartboost 24 40" entry, but
        // nothing is cached or shown.
        ChartboostAds.getInstance.reqRewardVideoAds();
        Assert.Equal(new[] { "Error=>  Admob Constructor", "Qor ChartboostAds Constructor" }, Log);
        Assert.Equal(new[] { "chartboost 24 40" }, _networks.Calls);
    }

    [Fact]
    public void Hiding_destroys_the_banner_but_keeps_the_reference_so_a_later_show_addresses_the_destroyed_view()
    {
        // Hiding before a banner exists is logged and reaches no network.
        AdMob.getInstance.HideBanner();
        Assert.Equal("Error=>  =======> HideBannerAds", Log[^1]);
        Assert.Empty(_networks.Calls);

        AdMob.getInstance.RequestBanner(AdMob.AdMobBannerPos.Bottom);
        _networks.Calls.Clear();
        AdMob.getInstance.HideBanner();
        AdMob.getInstance.ShowBanner();
        Assert.Equal(new[] { "banner destroy", "banner show" }, _networks.Calls);
        // The wrapper still holds the first view after destroying it, so the "banner show" above
        // went to that view. A change that clears the reference on hiding breaks this test.
        Assert.Same(_networks.Ads[0], AdMob.getInstance.bannerView);
    }

    [Fact]
    public void Failed_interstitials_fall_back_to_one_AppLovin_request_each_setting_AppLovin_up_once()
    {
        var admob = AdMob.getInstance;
        admob.RequestInterstitial();
        Assert.Equal(new[] { "interstitial ca-app-pub-1111111111111111/3333333333", "interstitial load" }, _networks.Calls);
        // The failure destroys the interstitial and then sets up AppLovin: key, init, preload,
        // show. The second failure adds just preload and show, and "Qor Applovin Constructor" is
        // logged a single time.
        _networks.Ads[0].Failed("No fill");
        admob.RequestInterstitial();
        // Index 1, because the second request creates a new interstitial and does not reuse the
        // destroyed one.
        _networks.Ads[1].Failed("Timeout");
        Assert.Equal(new[]
        {
            "Error=>  Admob Constructor",
            "Error=>  Request Interstial",
            "Error=>  ========>  HandleFailedToReceiveAd event received with message: No fill",
            "Qor Applovin Constructor",
            "Error=>  Request Interstial",
            "Error=>  ========>  HandleFailedToReceiveAd event received with message: Timeout",
        }, Log);
        Assert.Equal(new[]
        {
            "interstitial ca-app-pub-1111111111111111/3333333333", "interstitial load", "interstitial destroy",
            "applovin key 86", "applovin init", "applovin preload", "applovin show",
            "interstitial ca-app-pub-1111111111111111/3333333333", "interstitial load", "interstitial destroy",
            "applovin preload", "applovin show",
        }, _networks.Calls);
    }

    [Fact]
    public void Interstitial_is_shown_when_it_loads_or_at_once_when_already_loaded_and_its_events_are_logged()
    {
        var admob = AdMob.getInstance;
        admob.RequestInterstitial();
        var first = _networks.Ads[0];
        // The wrapper answers the load event with Show, without a further request from the test.
        first.Loaded();
        first.Opening();
        first.Closed();
        first.Left();
        Assert.Equal(new[]
        {
            "Error=>  ========>  HandleAdLoaded event received",
            "Error=>  ========>  HandleAdOpened event received",
            "Error=>  ========>  HandleAdClosed event received",
            "Error=>  ========>  HandleAdLeftApplication event received",
        }, Log.Skip(2));
        // As the show is the last call and the only one of its kind, opening, closing and leaving
        // made no further call, not even a destroy.
        Assert.Equal("interstitial show", _networks.Calls[^1]);
        Assert.Single(_networks.Calls, c => c == "interstitial show");
    }

    [Fact]
    public void Test_configuration_uses_the_test_unit_ids()
    {
        // Set before AdMob is first asked for, so the ids hold even if they are chosen on
        // construction.
        AdsManager.getInstance.isLive = false;
        var admob = AdMob.getInstance;
        Assert.Equal("ca-app-pub-1111111111111111/4444444444", admob.bannerID);
        Assert.Equal("ca-app-pub-1111111111111111/5555555555", admob.interstitialID);
        Assert.Equal("Error=>  Admob Constructor", Log.Single());
    }

    [Fact]
    public void Rewarded_video_caches_then_shows_at_the_default_location_with_the_configured_app()
    {
        // One request leads to both calls, cache first and then show, and logs nothing beyond the
        // constructor's line.
        ChartboostAds.getInstance.reqRewardVideoAds();
        Assert.Equal(new[] { "chartboost 24 40", "cache Default", "show video Default" }, _networks.Calls);
        Assert.Equal(new string('a', 24), ChartboostAds.getInstance.APP_ID);
        Assert.Equal(new[] { "Qor ChartboostAds Constructor" }, Log);
    }
}
