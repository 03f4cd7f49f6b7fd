/*
 * Appears once it is both loaded and asked for, in either order: Show covers a banner already
 * loaded, and AppearIfAsked, called from the load event, covers one asked for earlier.
 */
namespace PelsoAds;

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

    /// <summary>
    /// For a banner that is not on the strip, RemoveBanner does nothing.
    /// </summary>
    protected override void Removed() => Networks.Overlay?.RemoveBanner(this);
}
