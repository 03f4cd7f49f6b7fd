namespace PelsoAds;

/// <summary>A Chartboost instance (made with an app id and signature): rewarded videos by location.</summary>
public interface IChartboostSdk
{
    void CacheRewardedVideo(string location);
    void ShowRewardedVideo(string location);
}
