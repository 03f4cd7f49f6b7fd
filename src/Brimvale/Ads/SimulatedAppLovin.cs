/*
 * Moves one interstitial through loading, ready and shown. PreloadInterstitial starts the delayed
 * load, and ShowInterstitial uses up the ready ad or leaves a request for the load's answer to
 * carry out.
 */
namespace PelsoAds;

/// <summary>A preloaded interstitial and a show request: the ad appears once both are there.</summary>
internal sealed class SimulatedAppLovin : IAppLovinSdk
{
    private readonly SimulatedAdNetworks _networks;
    /// <summary>
    /// Loading and ready are never both true, and a show is wanted only if it was asked for during
    /// loading.
    /// </summary>
    private bool _ready, _loading, _showWanted;

    public SimulatedAppLovin(SimulatedAdNetworks networks) => _networks = networks;

    public void SetSdkKey(string sdkKey) => _networks.Log(sdkKey.Length > 0 ? "AppLovin SDK key set" : "AppLovin SDK key missing");

    public void InitializeSdk() => _networks.Log("AppLovin initialised");

    public void PreloadInterstitial()
    {
        var mode = _networks.Mode("applovin");
        _networks.Log($"AppLovin interstitial preload ({mode})");
        // Repeated preloads are ignored while one ad is loading or ready.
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
            // A show asked 0.2 s into the 0.5 s load is kept and happens when the load ends; with
            // no load running it is dropped.
            _showWanted = _loading;
            if (!_loading) _networks.Log("AppLovin interstitial not ready");
            return;
        }
        _ready = _showWanted = false;
        _networks.Log("AppLovin interstitial shown");
        _networks.Overlay?.ShowFullScreen(this, SimulatedAdOverlay.FullScreenKind.Interstitial, "Sample ad", "An interstitial from the AppLovin test network");
    }
}
