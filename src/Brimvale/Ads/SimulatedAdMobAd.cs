/*
 * Carries an ad from its load request to its destruction. LoadAd asks SimulatedAdNetworks for the
 * mode, waits for the delayed answer and then raises the loaded or the failed event. Destroy marks
 * the ad and calls Removed, where the subclass takes it off the overlay. The internal methods let
 * subclasses and the overlay trigger events that C# allows only the declaring class to raise.
 */
namespace PelsoAds;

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

    /// <summary>
    /// Stays true after Destroy, so users of the ad check Destroyed as well.
    /// </summary>
    public bool Loaded { get; private set; }
    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        // Read at the request, so a setting changed during the delay does not alter this answer.
        var mode = Networks.Mode("admob");
        Networks.Log($"AdMob {Kind} load ({mode})");
        if (mode == "none") return;
        Networks.Later(() =>
        {
            // The ad may have been destroyed during the delay; it then raises no event.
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

    /// <summary>
    /// A banner that is the third ad created reads "BannerView#3".
    /// </summary>
    public override string ToString() => $"{GetType().Name.Replace("Simulated", "")}#{_serial}";
}
