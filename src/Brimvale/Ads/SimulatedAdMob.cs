/*
 * Creates simulated banners and interstitials, and ties each banner's load event to its deferred
 * appearance.
 */
namespace PelsoAds;

internal sealed class SimulatedAdMob : IAdMobSdk
{
    private readonly SimulatedAdNetworks _networks;

    public SimulatedAdMob(SimulatedAdNetworks networks) => _networks = networks;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedBannerView(_networks, position);
        // Subscribed before the caller receives the banner, so this runs ahead of the caller's own
        // OnAdLoaded handlers.
        banner.OnAdLoaded += (_, _) => banner.AppearIfAsked();
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitial(_networks);
}
