using Engine.Core;
using com.torvane.gameplay.service;

/// <summary>
/// An interstitial on the way to the next level after every Nth completed level: the next level loads once the ad
/// is closed, or at once when no ad is ready or the count does not fall on the schedule.
/// </summary>
public sealed class InterstitialBetweenLevels : Component
{
    /// <summary>An ad after every this many completed levels.</summary>
    [ContentLimit(Min = 1, Max = 1000)]
    public int everyNthCompletedLevel = 2;

    /// <summary>Whether leaving after <paramref name="completedLevels"/> completed levels falls on the schedule.</summary>
    public bool IsDue(int completedLevels) => completedLevels > 0 && everyNthCompletedLevel > 0 && completedLevels % everyNthCompletedLevel == 0;

    /// <summary>
    /// Shows the interstitial when it is due and ready and runs <paramref name="goOn"/> when it is closed; otherwise
    /// runs it at once. Returns whether an ad is showing.
    /// </summary>
    public bool ShowBeforeNextLevel(int completedLevels, Action goOn)
    {
        UniversalAdsController? ads = UniversalAdsController.Instance;
        if (!IsDue(completedLevels) || !ads.IsAlive() || !ads.IsInterstetialAdReady() || ads.IsAdOnScreen)
        {
            goOn();
            return false;
        }
        ads.ShowInterstetialAd(goOn);
        return true;
    }
}
