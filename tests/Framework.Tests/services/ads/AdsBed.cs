/*
 * Runs a UniversalAdsController in a headless host so that the ads tests can act on it and read
 * its state between frames. The constructor registers Build for the scene "Boot", steps once so
 * that the scene exists, and keeps the controller it then finds as the instance. Tests act through
 * Skip, Close and Do, let game time pass with the two step methods, and read the active flags of
 * the objects Build wired up.
 */
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;

namespace Framework.Tests.Services.Ads;

/// <summary>
/// A headless run at 60 frames a second whose scene holds a reachability service and an ads controller laid out as
/// the game's: its camera object (off), the after-ad image, skip and close buttons, and the clip of the bed.
/// </summary>
internal sealed class AdsBed : IDisposable
{
    /// <summary>
    /// The two preparation times differ so that a test can tell which one ran: 3.9 seconds after a
    /// rewarded video closes, an interstitial's 3 seconds would already be over.
    /// </summary>
    public const float InterstitialPreparation = 3f;
    public const float RewardedPreparation = 4f;
    public const int FramesPerSecond = 60;

    /// <summary>A clip of <paramref name="clipSeconds"/>, or, when it is null, a file clip that cannot be read.</summary>
    public AdsBed(bool demoNetwork, float? clipSeconds = 20f, bool banner = false)
    {
        var options = new HostOptions { FirstScene = "Boot", FrameTime = 1f / FramesPerSecond };
        options.SceneSources.Add(new CodeSceneSource()
            .Add("Boot", w => Build(w, demoNetwork, clipSeconds, banner))
            .Add("Level", _ => { }));
        // The step has to come before the read of Instance, because the scene that creates the
        // controller is built by running the host.
        Host = new HeadlessHost(options);
        Host.Step();
        Ads = Host.Run(_ => UniversalAdsController.Instance)!;
    }

    public HeadlessHost Host { get; }

    public UniversalAdsController Ads { get; }

    /// <summary>
    /// Null when the controller runs without the demo network, so those tests must not dereference
    /// it.
    /// </summary>
    public VideoPlayer? Player => Ads.AdVideoPlayer;

    public bool CameraOn => Ads.cameraReference!.ActiveSelf;

    public bool SkipShown => Ads.skipButtonReference!.ActiveSelf;

    public bool CloseShown => Ads.closeButtonReference!.ActiveSelf;

    public bool AfterAdShown => Ads.afterAdImageReference!.ActiveSelf;

    /// <summary>
    /// Build attaches no click handler, so whatever follows the click is wired by the controller
    /// itself.
    /// </summary>
    public void Skip() => Host.Run(_ => Ads.skipButtonReference!.GetComponent<UiButton>()!.Click());

    public void Close() => Host.Run(_ => Ads.closeButtonReference!.GetComponent<UiButton>()!.Click());

    public void Do(Action<UniversalAdsController> action) => Host.Run(_ => action(Ads));

    public T Ask<T>(Func<UniversalAdsController, T> question) => Host.Run(_ => question(Ads));

    /// <summary>
    /// Rounds to whole frames, so a product that lands a hair under a whole number loses no frame:
    /// 0.2 seconds is 12 frames.
    /// </summary>
    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>
    /// The seconds are a limit, not a wait: 6 seconds allow up to 360 frames, and the result tells
    /// whether the condition was met.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds * FramesPerSecond));

    public List<string> Lines(LogLevel level) => Host.Messages(level);

    public void Dispose() => Host.Dispose();

    private static void Build(World w, bool demoNetwork, float? clipSeconds, bool banner)
    {
        w.CreateObject("Network").AddComponent<NetworkReachabilityController>();
        SceneObject holder = w.CreateObject("Ads");
        UniversalAdsController ads = holder.AddComponent<UniversalAdsController>();
        holder.AddComponent<VideoPlayer>();
        SceneObject camera = Child(w, holder, "AdCamera");
        camera.AddComponent<Camera>();
        camera.AddComponent<Canvas>();
        // The image and buttons below stay active under this camera, and the flags read
        // ActiveSelf, so a false reading for them comes from the controller.
        camera.SetActive(false);
        ads.enableDebugAdNetwork = demoNetwork;
        ads.showBannerAd = banner;
        ads.durationForPrepearingVideoAd = InterstitialPreparation;
        ads.durationForPrepearingRewardVideoAd = RewardedPreparation;
        ads.afterAdSprite = UiSprite.Create<UiSprite>("AfterAd");
        ads.videoAdClip = clipSeconds is float seconds ? VideoClip.Create("DemoAd", seconds) : Unreadable();
        ads.cameraReference = camera;
        ads.afterAdImageReference = Element(w, camera, "AfterAd", typeof(UiImage));
        ads.skipButtonReference = Element(w, camera, "Skip", typeof(UiButton));
        ads.closeButtonReference = Element(w, camera, "Close", typeof(UiButton));
    }

    private static SceneObject Child(World w, SceneObject parent, string name)
    {
        SceneObject child = w.CreateObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static VideoClip Unreadable()
    {
        VideoClip clip = VideoClip.Create<VideoClip>("Broken");
        clip.file = "video/Broken.webm";
        return clip;
    }

    private static SceneObject Element(World w, SceneObject parent, string name, Type kind)
    {
        SceneObject element = Child(w, parent, name);
        element.AddComponent<RectTransform>();
        element.AddComponent<UiImage>();
        // The image kind needs nothing more, since both kinds already received a UiImage above.
        if (kind == typeof(UiButton))
        {
            element.AddComponent<UiButton>();
        }
        return element;
    }
}
