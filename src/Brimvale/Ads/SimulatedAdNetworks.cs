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
