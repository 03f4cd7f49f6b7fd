/*
 * Adds a readiness check and a show request to the shared contract.
 */
namespace PelsoAds;

public interface IInterstitialAd : IAdMobAd
{
    bool IsLoaded();
    void Show();
}
