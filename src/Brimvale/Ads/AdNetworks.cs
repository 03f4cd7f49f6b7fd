using Brimvale.Engine;

namespace PelsoAds;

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
