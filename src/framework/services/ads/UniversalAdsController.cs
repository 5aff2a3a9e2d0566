using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;
using Engine.Video;

namespace com.torvane.gameplay.service;

/// <summary>
/// The one door to advertisements: interstitials, rewarded videos and a banner. With the demo network on it plays
/// its own local clip full-screen and reports the outcome through the callbacks of the request; without it no ad
/// is ever ready and every show request is refused with an error line.
/// </summary>
public sealed partial class UniversalAdsController : Component
{
    public const string InterstitialNotReadyError = "'InterstetialAd' not ready yet. Please use 'IsInterstetialAdReady' to ensure to show your ad";
    public const string RewardedNotReadyError = "'RewardedVideAd' not ready yet. Please use 'IsRewardedVideoAdReady' to ensure to show your ad";
    public const string AdOnScreenWarning = "UniversalAdsController: an ad is already on screen; the show request is refused";
    public const string CallbackFailedError = "UniversalAdsController: an ad callback failed: ";

    public static UniversalAdsController? Instance => Unique.Get<UniversalAdsController>();

    public bool showBannerAd;
    public bool enableDebugAdNetwork;

    [ContentLimit(Min = 0, Max = 3600)]
    public float durationForPrepearingRewardVideoAd = 5f;

    [ContentLimit(Min = 0, Max = 3600)]
    public float durationForPrepearingVideoAd = 5f;

    public UiSprite? afterAdSprite;
    public VideoClip? videoAdClip;
    public SceneObject? cameraReference;
    public SceneObject? afterAdImageReference;
    public SceneObject? skipButtonReference;
    public SceneObject? closeButtonReference;

    private VideoPlayer? m_VideoPlayerControllerForAds;
    private bool m_IsAdvertisementVideoAd;
    private bool m_IsAdvertisementAdStopedForecfully;
    private bool m_IsDemoRewardedVideoAdReady;
    private bool m_IsDemoVideoAdReady;
    private Action? OnInterstetialAdSkipedEvent;
    private Action? OnInterstetialAdClosedEvent;
    private Action? OnRewardedVideoAdSuccessfullyCompletedEvent;
    private Action? OnRewardedVideoAdSkipedEvent;
    private Action? OnRewardedVideoAdClosedEvent;

    private readonly WaitSeconds _waitOneSecond = new(1f);
    private readonly Action _onNetworkReachableForAds;
    private readonly Action _onNetworkReachableForBanner;

    public UniversalAdsController()
    {
        _onNetworkReachableForAds = OnNetworkReachableForAds;
        _onNetworkReachableForBanner = OnNetworkReachableForBanner;
        _onSkip = OnSkipButtonPressed;
        _onClose = OnCloseButtonPressed;
    }

    /// <summary>True from a show until its close button is pressed.</summary>
    public bool IsAdOnScreen => _isAdOnScreen;

    /// <summary>The player the demo network plays its clip on, once the demo network is set up.</summary>
    public VideoPlayer? AdVideoPlayer => m_VideoPlayerControllerForAds;

    public bool IsBannerAdReady() => false;

    /// <summary>Registers with the reachability service; no banner is drawn by this controller.</summary>
    public void EnableBannerAd() => RegisterWithNetwork(_onNetworkReachableForBanner);

    public bool IsInterstetialAdReady() => enableDebugAdNetwork && m_IsDemoVideoAdReady;

    public void ShowInterstetialAd() => ShowInterstetialAd(null, null);

    public void ShowInterstetialAd(Action? OnInterstetialAdClosedEvent) => ShowInterstetialAd(OnInterstetialAdClosedEvent, null);

    /// <summary>Shows the interstitial when it is ready; the callbacks replace those of the last interstitial request, shown or refused.</summary>
    public void ShowInterstetialAd(Action? OnInterstetialAdClosedEvent, Action? OnInterstetialAdSkipedEvent)
    {
        this.OnInterstetialAdClosedEvent = OnInterstetialAdClosedEvent;
        this.OnInterstetialAdSkipedEvent = OnInterstetialAdSkipedEvent;
        if (!IsInterstetialAdReady())
        {
            World.Log.Error(InterstitialNotReadyError);
            return;
        }
        // The ad still on screen owns the player and the buttons; a second routine would fight over them.
        if (_isAdOnScreen)
        {
            World.Log.Warning(AdOnScreenWarning);
            return;
        }
        m_IsDemoVideoAdReady = false;
        StartDemoAd(true);
    }

    public bool IsRewardedVideoAdReady() => enableDebugAdNetwork && m_IsDemoRewardedVideoAdReady;

    public void ShowRewardVideoAd() => ShowRewardVideoAd(null, null, null);

    public void ShowRewardVideoAd(Action? OnRewardedVideoAdSuccessfullyCompletedEvent)
        => ShowRewardVideoAd(OnRewardedVideoAdSuccessfullyCompletedEvent, null, null);

    public void ShowRewardVideoAd(Action? OnRewardedVideoAdSuccessfullyCompletedEvent, Action? OnRewardedVideoAdClosedEvent)
        => ShowRewardVideoAd(OnRewardedVideoAdSuccessfullyCompletedEvent, null, OnRewardedVideoAdClosedEvent);

    /// <summary>Shows the rewarded video when it is ready; the callbacks replace those of the last rewarded request, shown or refused.</summary>
    public void ShowRewardVideoAd(Action? OnRewardedVideoAdSuccessfullyCompletedEvent, Action? OnRewardedVideoAdSkipedEvent, Action? OnRewardedVideoAdClosedEvent)
    {
        this.OnRewardedVideoAdSuccessfullyCompletedEvent = OnRewardedVideoAdSuccessfullyCompletedEvent;
        this.OnRewardedVideoAdSkipedEvent = OnRewardedVideoAdSkipedEvent;
        this.OnRewardedVideoAdClosedEvent = OnRewardedVideoAdClosedEvent;
        if (!IsRewardedVideoAdReady())
        {
            World.Log.Error(RewardedNotReadyError);
            return;
        }
        // The ad still on screen owns the player and the buttons; a second routine would fight over them.
        if (_isAdOnScreen)
        {
            World.Log.Warning(AdOnScreenWarning);
            return;
        }
        m_IsDemoRewardedVideoAdReady = false;
        StartDemoAd(false);
    }

    public void InvokeSkippedEventForInterstetialAd() => Call(OnInterstetialAdSkipedEvent);

    public void InvokeClosedEventForInterstetialAd() => Call(OnInterstetialAdClosedEvent);

    public void InvokeSuccessfulEventForRewardVideoAd() => Call(OnRewardedVideoAdSuccessfullyCompletedEvent);

    public void InvokeSkippedEventForRewardVideoAd() => Call(OnRewardedVideoAdSkipedEvent);

    public void InvokeClosedEventForRewardVideoAd() => Call(OnRewardedVideoAdClosedEvent);

    /// <summary>Starts a demo rewarded video without the readiness check, keeping the callbacks as they are.</summary>
    public void ShowDemoRewardVideoAd()
    {
        if (_isAdOnScreen)
        {
            World.Log.Warning(AdOnScreenWarning);
            return;
        }
        StartDemoAd(false);
    }

    /// <summary>Starts a demo interstitial without the readiness check, keeping the callbacks as they are.</summary>
    public void ShowDemoInterstetialAd()
    {
        if (_isAdOnScreen)
        {
            World.Log.Warning(AdOnScreenWarning);
            return;
        }
        StartDemoAd(true);
    }

    protected override void OnCreate() => Unique.ClaimFirst(this);

    protected override void OnFirstFrame()
    {
        if (enableDebugAdNetwork)
        {
            PreProcessForDemoAdNetwork();
            return;
        }
        StartRoutine(InitializeWithoutAdNetwork());
    }

    protected override void OnDestroyed()
    {
        UnsubscribeButtons();
        Unique.Release(this);
    }

    private IEnumerator InitializeWithoutAdNetwork()
    {
        yield return _waitOneSecond;
        RegisterWithNetwork(_onNetworkReachableForAds);
        yield return _waitOneSecond;
        if (showBannerAd)
        {
            EnableBannerAd();
        }
    }

    private void RegisterWithNetwork(Action callback)
    {
        NetworkReachabilityController? network = NetworkReachabilityController.Instance;
        if (!network.IsAlive())
        {
            World.Log.Warning("UniversalAdsController finds no network reachability service to register with.");
            return;
        }
        network.AddNetworkReachableEvent(callback, true, true);
    }

    // An attached ad network would start loading its ads here.
    private void OnNetworkReachableForAds()
    {
    }

    private void OnNetworkReachableForBanner()
    {
    }

    private void Call(Action? callback) => World.Log.CallListener(callback, CallbackFailedError);
}
