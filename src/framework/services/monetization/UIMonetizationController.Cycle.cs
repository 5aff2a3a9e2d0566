/*
 * Runs one boost as a loop that rereads the prefs to choose between offering the ad and counting
 * down. The ad callback writes those prefs from outside the routine, and the offer wait notices it
 * at its next one-second check. The running flag is tested only at the top of the loop, so a stop
 * lets the current offer or countdown finish.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace com.torvane.gameplay.service;

/// <summary>The boost's routine: offers while it is off, the countdown while it is on, one second a step.</summary>
public sealed partial class UIMonetizationController
{
    private const int ShortestOffer = 5;
    private const int LongestOffer = 9;

    private readonly WaitSeconds _oneSecond = new(1f);
    /// <summary>
    /// Shared by both random pauses, so Seconds has to be set before each yield.
    /// </summary>
    private readonly WaitSeconds _randomPause = new(0f);

    private IEnumerator MonetizationRoutine()
    {
        while (m_IsMonetizationControllerRunning)
        {
            if (!IsMonetizationActive())
            {
                UniversalAdsController? ads = UniversalAdsController.Instance;
                if (ads.IsAlive() && ads.IsRewardedVideoAdReady())
                {
                    // With randomDelayOnOffer at 10, the offer appears after 6 to 8 seconds.
                    _randomPause.Seconds = World.Random.Range(0.6f * randomDelayOnOffer, 0.8f * randomDelayOnOffer);
                    yield return _randomPause;
                    SetActive(panelForOffer, true);
                    SetActive(panelForPurchased, false);
                    SetTrigger(APPEAR);
                    int offerTime = World.Random.Range(ShortestOffer, LongestOffer + 1);
                    for (int count = 0; count < offerTime && !IsMonetizationActive(); count++)
                    {
                        yield return _oneSecond;
                    }
                    if (!IsMonetizationActive())
                    {
                        // Skipped when the boost was earned during the offer, since the panel then
                        // switches to its purchased face.
                        SetTrigger(DISAPPEAR);
                    }
                    continue;
                }
                // With no ad ready, this wait hands control back each pass; without it the loop
                // would spin without yielding.
                yield return _oneSecond;
                continue;
            }
            if (World.Prefs.GetInt(RemainingTimeKey, 0) <= 0)
            {
                // On with no time left (the store edited or cut short between its two writes) would count down
                // nothing for ever: the boost ends here instead.
                World.Prefs.SetInt(ActiveKey, 0);
                OnMonetizationEnd.Invoke();
                continue;
            }
            // Also reached by a boost carried over from an earlier session, which
            // ActivateMonetization did not announce in this one.
            OnMonetizationStart.Invoke();
            SetActive(panelForOffer, false);
            SetActive(panelForPurchased, true);
            SetTrigger(APPEAR);
            int remainingAtStart = World.Prefs.GetInt(RemainingTimeKey, 0);
            for (int shown = 0; shown < remainingAtStart; shown++)
            {
                if (remainingTimeText is not null)
                {
                    remainingTimeText.text = FormatRemainingTime(World.Prefs.GetInt(RemainingTimeKey, 0));
                }
                yield return _oneSecond;
                // With 3 seconds stored, the text shows 00:03, 00:02 and 00:01; the third
                // deduction then clears the active key and fires OnMonetizationEnd, before the
                // panel disappears.
                DeductOneSecond();
            }
            SetTrigger(DISAPPEAR);
            _randomPause.Seconds = World.Random.Range(0.5f * randomDelayOnOffer, 1f * randomDelayOnOffer);
            yield return _randomPause;
            SetActive(panelForOffer, true);
            SetActive(panelForPurchased, false);
        }
    }
}
