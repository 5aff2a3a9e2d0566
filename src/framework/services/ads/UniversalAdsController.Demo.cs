/*
 * Plays a demo ad from a clip and walks it through its steps: the clip, the after-ad image with a
 * close button, then a timed wait until the next ad is ready. PreProcessForDemoAdNetwork must run
 * first, as it sets up the player and the buttons. StartDemoAd sets the flags and starts the
 * DemoAdController routine, which polls the player and two shared flags: m_IsAdvertisementVideoAd
 * tells an interstitial from a rewarded ad, and m_IsAdvertisementAdStopedForecfully ends the clip
 * after a skip. OnCloseButtonPressed ends the ad and, when enableDebugAdNetwork is set, starts the
 * matching preparation routine.
 */
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Engine.Video;

namespace com.torvane.gameplay.service;

/// <summary>The demo ad network: the clip on the controller's own player, the skip, after-ad and close steps, and the readiness timers.</summary>
public sealed partial class UniversalAdsController
{
    public const string DemoVideoAdNotReady = "DemoVideoAd - NotReady";
    public const string DemoVideoAdReady = "DemoVideoAd - Ready";

    /// <summary>Seconds of play after which an interstitial may be skipped.</summary>
    public const float SkipAvailableAfter = 5f;

    private const float CycleSeconds = 0.1f;
    private const float SettleSeconds = 0.5f;

    private readonly WaitSeconds _cycleWait = new(CycleSeconds);
    private readonly WaitSeconds _settleWait = new(SettleSeconds);
    /// <summary>
    /// Each kind has its own wait object, because both preparations can be pending at once and each
    /// sets Seconds before it yields.
    /// </summary>
    private readonly WaitSeconds _interstitialPreparation = new(0f);
    private readonly WaitSeconds _rewardedPreparation = new(0f);
    /// <summary>
    /// Kept in fields so that RemoveListener gets the same delegate that AddListener got.
    /// </summary>
    private readonly Action _onSkip;
    private readonly Action _onClose;
    private UiButton? _skipButton;
    private UiButton? _closeButton;
    private bool _isAdOnScreen;
    private Routine? _adRoutine;

    private void PreProcessForDemoAdNetwork()
    {
        m_IsDemoRewardedVideoAdReady = true;
        m_IsDemoVideoAdReady = true;
        UiImage? image = afterAdImageReference.IsAlive() ? afterAdImageReference.GetComponent<UiImage>() : null;
        if (image is null)
        {
            World.Log.Error("UniversalAdsController on " + Name + " has no after-ad image to show.", this);
        }
        else
        {
            image.sprite = afterAdSprite;
        }
        m_VideoPlayerControllerForAds = GetComponent<VideoPlayer>() ?? SceneObject.AddComponent<VideoPlayer>();
        m_VideoPlayerControllerForAds.clip = videoAdClip;
        m_VideoPlayerControllerForAds.playOnAwake = false;
        // DemoAdController takes the end of playback as the end of the ad, so the clip must not
        // loop.
        m_VideoPlayerControllerForAds.isLooping = false;
        m_VideoPlayerControllerForAds.targetCamera = cameraReference.IsAlive() ? cameraReference.GetComponent<Camera>() : null;
        if (m_VideoPlayerControllerForAds.targetCamera is null)
        {
            World.Log.Error("UniversalAdsController on " + Name + " has no camera to show its ads on.", this);
        }
        // Drops earlier listeners first, so running this method again does not make one press
        // count twice.
        UnsubscribeButtons();
        _skipButton = ButtonOf(skipButtonReference, "skip");
        _closeButton = ButtonOf(closeButtonReference, "close");
        _skipButton?.onClick.AddListener(_onSkip);
        _closeButton?.onClick.AddListener(_onClose);
    }

    private UiButton? ButtonOf(SceneObject? holder, string what)
    {
        UiButton? button = holder.IsAlive() ? holder.GetComponent<UiButton>() : null;
        if (button is null)
        {
            World.Log.Error("UniversalAdsController on " + Name + " has no " + what + " button.", this);
        }
        return button;
    }

    private void UnsubscribeButtons()
    {
        _skipButton?.onClick.RemoveListener(_onSkip);
        _closeButton?.onClick.RemoveListener(_onClose);
        _skipButton = null;
        _closeButton = null;
    }

    private void StartDemoAd(bool interstitial)
    {
        // The flags are set before the routine starts, since its loop reads them; a stop flag left
        // over from a skipped ad would end this one at once.
        m_IsAdvertisementVideoAd = interstitial;
        m_IsAdvertisementAdStopedForecfully = false;
        _isAdOnScreen = true;
        _adRoutine = StartRoutine(DemoAdController());
    }

    private IEnumerator DemoAdController()
    {
        SetActive(cameraReference, true);
        SetActive(afterAdImageReference, false);
        SetActive(skipButtonReference, false);
        SetActive(closeButtonReference, false);
        VideoPlayer? player = m_VideoPlayerControllerForAds;
        player?.Play();
        // Gives the player half a second to start; IsPlaying read too early would end the ad.
        yield return _settleWait;
        // A player that never started (no clip, a clip that cannot be read) reads as stopped, so the ad ends here.
        while (player is not null && player.IsPlaying && !m_IsAdvertisementAdStopedForecfully)
        {
            // Time is checked about every 0.1 seconds, so the button appears at the first check at
            // or past 5 seconds. A shorter clip ends without it, and a rewarded ad does not show
            // it.
            if (m_IsAdvertisementVideoAd && player.Time >= SkipAvailableAfter && !IsShown(skipButtonReference))
            {
                SetActive(skipButtonReference, true);
            }
            yield return _cycleWait;
        }
        if (m_IsAdvertisementVideoAd && IsShown(skipButtonReference))
        {
            SetActive(skipButtonReference, false);
        }
        player?.Stop();
        SetActive(afterAdImageReference, true);
        SetActive(closeButtonReference, true);
        // Completion is reported when the close step appears, so it comes before
        // OnRewardedVideoAdClosedEvent, which waits for the press.
        if (!m_IsAdvertisementVideoAd)
        {
            Call(OnRewardedVideoAdSuccessfullyCompletedEvent);
        }
    }

    private void OnSkipButtonPressed()
    {
        SetActive(skipButtonReference, false);
        SetActive(closeButtonReference, true);
        SetActive(afterAdImageReference, true);
        // Does not stop the player itself: the routine sees the flag at its next check, about 0.1
        // seconds later at most, and stops it then.
        m_IsAdvertisementAdStopedForecfully = true;
        Call(m_IsAdvertisementVideoAd ? OnInterstetialAdSkipedEvent : OnRewardedVideoAdSkipedEvent);
    }

    private void OnCloseButtonPressed()
    {
        SetActive(cameraReference, false);
        SetActive(closeButtonReference, false);
        SetActive(afterAdImageReference, false);
        _isAdOnScreen = false;
        // Closed straight after a skip, before the routine's next check: it would show the close step again.
        StopRoutine(_adRoutine);
        _adRoutine = null;
        // After a quick close the routine was stopped before it reached its own Stop, so the clip
        // is stopped here.
        m_VideoPlayerControllerForAds?.Stop();
        if (m_IsAdvertisementVideoAd)
        {
            Call(OnInterstetialAdClosedEvent);
            if (enableDebugAdNetwork)
            {
                StartRoutine(PrepareInterstitial());
            }
            return;
        }
        Call(OnRewardedVideoAdClosedEvent);
        if (enableDebugAdNetwork)
        {
            StartRoutine(PrepareRewarded());
        }
    }

    private IEnumerator PrepareInterstitial()
    {
        World.Log.Info(DemoVideoAdNotReady);
        _interstitialPreparation.Seconds = durationForPrepearingVideoAd;
        yield return _interstitialPreparation;
        m_IsDemoVideoAdReady = true;
        World.Log.Info(DemoVideoAdReady);
    }

    private IEnumerator PrepareRewarded()
    {
        _rewardedPreparation.Seconds = durationForPrepearingRewardVideoAd;
        yield return _rewardedPreparation;
        m_IsDemoRewardedVideoAdReady = true;
    }

    private static bool IsShown(SceneObject? item) => item.IsAlive() && item.ActiveSelf;

    /// <summary>
    /// Skips an object that is not alive, so the ad still runs through its steps when a reference
    /// is missing.
    /// </summary>
    private static void SetActive(SceneObject? item, bool active)
    {
        if (item.IsAlive())
        {
            item.SetActive(active);
        }
    }
}
