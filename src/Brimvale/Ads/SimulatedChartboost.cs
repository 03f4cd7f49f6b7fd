/*
 * Moves one rewarded video through caching, cached and shown. CacheRewardedVideo starts the
 * delayed load, and ShowRewardedVideo uses up the cached video or leaves a request that the load's
 * answer carries out.
 */
namespace PelsoAds;

internal sealed class SimulatedChartboost : IChartboostSdk
{
    private readonly SimulatedAdNetworks _networks;
    private bool _cached, _caching, _showWanted;

    public SimulatedChartboost(SimulatedAdNetworks networks) => _networks = networks;

    public void CacheRewardedVideo(string location)
    {
        var mode = _networks.Mode("chartboost");
        _networks.Log($"Chartboost rewarded video cache at {location} ({mode})");
        // One video is held at a time whatever the location, so further cache requests are ignored
        // until it has been shown.
        if (mode != "fill" || _cached || _caching) return;
        _caching = true;
        _networks.Later(() =>
        {
            _caching = false;
            _cached = true;
            // A deferred show uses the location of the cache request.
            if (_showWanted) ShowRewardedVideo(location);
        });
    }

    public void ShowRewardedVideo(string location)
    {
        if (!_cached)
        {
            // Remembered only while caching runs; otherwise the request ends with a log line.
            _showWanted = _caching;
            if (!_caching) _networks.Log("Chartboost rewarded video not cached");
            return;
        }
        // Showing uses the video up, so the next one needs a new cache request.
        _cached = _showWanted = false;
        _networks.Log($"Chartboost rewarded video shown at {location}");
        _networks.Overlay?.ShowFullScreen(this, SimulatedAdOverlay.FullScreenKind.RewardedVideo, "Sample video", "A rewarded video from the Chartboost test network");
    }
}
