using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;

namespace com.torvane.gameplay.service;

/// <summary>
/// One timed boost earned by watching a rewarded video: an offer that comes and goes while the ad is ready, then,
/// once the video has been watched, a countdown of the boost's seconds. The boost's state lives in the prefs
/// store, so a boost still running when the game closes goes on with the seconds left at the next start.
/// </summary>
public sealed partial class UIMonetizationController : Component
{
    public const string TRACKER_FOR_REMAINING_TIME = "TRACKER_FOR_REMAINING_TIME_";
    public const string TRACKER_FOR_ACTIVE = "TRACKER_FOR_ACTIVE_";
    public const string MONETIZATION = "_MONETIZATION";
    public const string APPEAR = "APPEAR";
    public const string DISAPPEAR = "DISAPPEAR";

    public string trackerName = "";

    [ContentLimit(Min = 1, Max = 86400)]
    public int durationForMonetization = 60;

    [ContentLimit(Min = 0, Max = 86400)]
    public int randomDelayOnOffer = 10;

    public Animator? panelAnimatorReference;
    public SceneObject? panelForOffer;
    public SceneObject? panelForPurchased;
    public UiText? remainingTimeText;
    public UiButton? adButton;
    public BindableEvent OnMonetizationStart = new();
    public BindableEvent OnMonetizationEnd = new();

    private bool m_IsMonetizationControllerRunning;
    private Routine? _cycle;
    private readonly Action _onAdButton;
    private readonly Action _activateBoost;

    public UIMonetizationController()
    {
        _onAdButton = OnAdButtonPressed;
        _activateBoost = ActivateMonetization;
    }

    /// <summary>The prefs key of the boost's seconds left.</summary>
    public string RemainingTimeKey => TRACKER_FOR_REMAINING_TIME + trackerName;

    /// <summary>The prefs key that reads 1 while the boost is on.</summary>
    public string ActiveKey => TRACKER_FOR_ACTIVE + trackerName + MONETIZATION;

    public bool IsMonetizationRunning => m_IsMonetizationControllerRunning;

    public bool IsMonetizationActive() => World.Prefs.GetInt(ActiveKey, 0) == 1;

    /// <summary>Starts the offer cycle; does nothing while it runs.</summary>
    public void StartMonetizationController()
    {
        if (m_IsMonetizationControllerRunning)
        {
            return;
        }
        m_IsMonetizationControllerRunning = true;
        // A stopped cycle still counting down its boost goes on as the running one, so seconds never go twice.
        if (_cycle is { IsRunning: true })
        {
            return;
        }
        _cycle = StartRoutine(MonetizationRoutine());
    }

    /// <summary>Hides the panel; the cycle ends at its next decision point, after a running countdown ends.</summary>
    public void StopMonetizationController()
    {
        m_IsMonetizationControllerRunning = false;
        if (IsShown(panelForOffer) || IsShown(panelForPurchased))
        {
            SetTrigger(DISAPPEAR);
        }
    }

    /// <summary>
    /// The countdown's text: whole minutes (after a "0", or "00" under a minute), a colon, then the seconds
    /// within the minute with a leading zero below 10: 65 reads "01:05", 600 reads "010:00".
    /// </summary>
    public static string FormatRemainingTime(int seconds)
    {
        int s = Math.Max(0, seconds);
        int minutes = s / 60, rest = s % 60;
        string minuteText = minutes == 0 ? "00" : "0" + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string secondText = (rest < 10 ? "0" : "") + rest.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return minuteText + ":" + secondText;
    }

    protected override void OnCreate()
    {
        if (adButton is null)
        {
            World.Log.Error("UIMonetizationController on " + Name + " has no ad button; its boost cannot be earned.", this);
            return;
        }
        adButton.onClick.RemoveListener(_onAdButton);
        adButton.onClick.AddListener(_onAdButton);
    }

    protected override void OnDestroyed()
    {
        m_IsMonetizationControllerRunning = false;
        adButton?.onClick.RemoveListener(_onAdButton);
    }

    private void OnAdButtonPressed()
    {
        UniversalAdsController? ads = UniversalAdsController.Instance;
        if (!ads.IsAlive() || !ads.enableDebugAdNetwork || !ads.IsRewardedVideoAdReady() || IsMonetizationActive())
        {
            return;
        }
        ads.ShowRewardVideoAd(_activateBoost);
    }

    private void ActivateMonetization()
    {
        World.Prefs.SetInt(RemainingTimeKey, durationForMonetization);
        World.Prefs.SetInt(ActiveKey, 1);
        OnMonetizationStart.Invoke();
    }

    private void DeductOneSecond()
    {
        int remaining = World.Prefs.GetInt(RemainingTimeKey, 0);
        if (remaining <= 0)
        {
            return;
        }
        World.Prefs.SetInt(RemainingTimeKey, remaining - 1);
        if (remaining - 1 == 0)
        {
            World.Prefs.SetInt(ActiveKey, 0);
            OnMonetizationEnd.Invoke();
        }
    }

    private void SetTrigger(string trigger)
    {
        if (panelAnimatorReference.IsAlive())
        {
            panelAnimatorReference.SetTrigger(trigger);
        }
    }

    private static bool IsShown(SceneObject? face) => face.IsAlive() && face.ActiveSelf;

    private static void SetActive(SceneObject? face, bool active)
    {
        if (face.IsAlive())
        {
            face.SetActive(active);
        }
    }
}
