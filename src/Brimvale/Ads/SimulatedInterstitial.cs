/*
 * Shows a loaded AdMob interstitial on the overlay and turns the overlay's callbacks into the ad's
 * events.
 */
namespace PelsoAds;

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
        // Raised after ShowFullScreen, which first closes any ad already up, so that ad's closed
        // event comes before this opening event.
        Opened();
    }

    /// <summary>
    /// Destroying a visible interstitial takes it down without raising OnAdClosed.
    /// </summary>
    protected override void Removed() => Networks.Overlay?.CloseFullScreenOf(this);
}
