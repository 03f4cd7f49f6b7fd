/*
 * Adds a show request to the shared AdMob loading and events.
 */
namespace PelsoAds;

public interface IBannerView : IAdMobAd
{
    void Show();
}
