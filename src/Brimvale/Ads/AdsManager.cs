using Brimvale.Engine;

namespace PelsoAds;

/// <summary>Shared ad state: live or test ad units, and the internet check every request makes.</summary>
public class AdsManager
{
    public bool isLive = true;

    public static AdsManager getInstance => World.Current.Single<AdsManager>();

    /// <summary>True unless the platform reports the network as not reachable.</summary>
    public bool CheckInternetConnection() => World.Current.Platform?.IsNetworkReachable ?? false;
}
