/*
 * Holds at most one banner and one full-screen ad, each with separate state. The ad classes place
 * ads here, and Update runs a video's countdown. Closing or tapping a full-screen ad goes back
 * through the callbacks given to ShowFullScreen, while a banner tap calls the view directly.
 * World.Input.CoveredByOverlay follows the full-screen ad and has to be cleared whenever that ad
 * goes away.
 */
using System.Numerics;
using Brimvale.Engine;

namespace PelsoAds;

/// <summary>
/// Draws the simulated ads above the game (root of the "AdsOverlay" template): the banner strip and one
/// full-screen ad at a time. While a full-screen ad is up the game gets no touches or back key; its close
/// button (for a video: after the countdown) or the back key closes it.
/// </summary>
public sealed class SimulatedAdOverlay : Behaviour
{
    public enum FullScreenKind { Interstitial, RewardedVideo }

    public const float VideoSeconds = 5f;

    public SceneObject banner;
    public SceneObject fullScreen;
    public SceneObject closeButton;
    public TextField title;
    public TextField body;
    public TextField timer;

    private SimulatedBannerView _banner;
    /// <summary>
    /// Compared by reference, so an ad being destroyed can close only its own display.
    /// </summary>
    private object _owner;
    private Action _onClosed, _onLeft;
    private FullScreenKind _kind;
    private float _countdown;

    public bool IsFullScreenShown => fullScreen && fullScreen.ActiveSelf;

    /// <summary>
    /// An overlay destroyed with an ad still up would otherwise leave the game's input covered.
    /// </summary>
    protected override void OnDestroy() => World.Input.CoveredByOverlay = false;

    internal void ShowBanner(SimulatedBannerView view)
    {
        if (!banner) return;
        _banner = view;
        var t = banner.Transform;
        float y = view.Position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 1f,
            AdPosition.Center => 0.5f,
            _ => 0f,
        };
        // Anchors and pivot share one y, which pins the strip to an edge: 1 hangs it from the top,
        // 0 stands it on the bottom.
        t.AnchorMin = new Vector2(0, y);
        t.AnchorMax = new Vector2(1, y);
        t.Pivot = new Vector2(0.5f, y);
        t.AnchoredPosition = Vector2.Zero;
        banner.SetActive(true);
    }

    internal void RemoveBanner(SimulatedBannerView view)
    {
        // A newer banner may have taken the strip; removing the older one must not hide it.
        if (!ReferenceEquals(_banner, view)) return;
        _banner = null;
        if (banner) banner.SetActive(false);
    }

    internal void ShowFullScreen(object owner, FullScreenKind kind, string heading, string text, Action onClosed = null, Action onLeft = null)
    {
        if (!fullScreen) return;
        // The previous ad is closed with notification before its callbacks are overwritten, so its
        // owner still hears the close.
        if (IsFullScreenShown) Close();
        _owner = owner;
        _kind = kind;
        _onClosed = onClosed;
        _onLeft = onLeft;
        // Zero lets an interstitial be closed at once; a video blocks closing for its first 5
        // seconds.
        _countdown = kind == FullScreenKind.RewardedVideo ? VideoSeconds : 0;
        if (title != null) title.Text = heading;
        if (body != null) body.Text = text;
        fullScreen.SetActive(true);
        ShowCountdown();
        World.Input.CoveredByOverlay = true;
    }

    internal void CloseFullScreenOf(object owner)
    {
        // The owner is being destroyed, so its closed callback is dropped.
        if (IsFullScreenShown && ReferenceEquals(_owner, owner)) Close(notify: false);
    }

    protected override void Update()
    {
        if (!IsFullScreenShown) return;
        if (_countdown > 0)
        {
            _countdown = MathF.Max(0, _countdown - World.DeltaTime);
            ShowCountdown();
        }
        // Checked after the countdown step, so a back release in the very frame that reaches zero
        // already closes the ad.
        if (World.Input.RawBackUp && _countdown <= 0) ClickClose();
    }

    private void ShowCountdown()
    {
        bool waiting = _countdown > 0;
        if (closeButton) closeButton.SetActive(!waiting);
        if (timer == null) return;
        // Rounding up means 4.2 seconds left reads "Reward in 5 s", and "0 s" never appears
        // because zero switches to "Reward earned".
        timer.Text = _kind != FullScreenKind.RewardedVideo ? "" : waiting ? $"Reward in {MathF.Ceiling(_countdown)} s" : "Reward earned";
    }

    /// <summary>The close button of the full-screen ad.</summary>
    public void ClickClose()
    {
        if (!IsFullScreenShown || _countdown > 0) return;
        Close();
    }

    private void Close(bool notify = true)
    {
        // Copied out and called last: a callback that opens another ad finds the overlay free, and
        // its new state is not wiped afterwards.
        var closed = _onClosed;
        _owner = null;
        _onClosed = _onLeft = null;
        fullScreen.SetActive(false);
        World.Input.CoveredByOverlay = false;
        World.Log.Line("ads: full-screen ad closed");
        if (notify) closed?.Invoke();
    }

    /// <summary>A tap on the full-screen ad itself: a phone would open the advertiser's page.</summary>
    public void ClickAd()
    {
        if (!IsFullScreenShown) return;
        World.Log.Line("ads: ad tapped (a phone would open the advertiser's page)");
        _onLeft?.Invoke();
    }

    public void ClickBanner()
    {
        if (_banner == null) return;
        World.Log.Line("ads: banner tapped (a phone would open the advertiser's page)");
        // The view raises its events in the order opening, leaving, closed within this one tap,
        // and the banner stays up.
        _banner.Opened();
        _banner.LeftApplication();
        _banner.Closed();
    }
}
