/*
 * Builds the scene that the monetization tests drive and gives them short ways to read and steer
 * it. The constructor registers a Boot scene made in code, steps the host once and then takes the
 * controllers from their Instance properties. From there a test acts through Do, PressAdButton and
 * CloseAd, lets time pass with the step methods, and reads the stored prefs, the countdown text
 * and the panel state. Component calls go through Host.Run, so they happen inside the host's
 * world. Disposing the bed disposes the host.
 */
using com.torvane.gameplay.service;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;

namespace Framework.Tests.Services.Monetization;

/// <summary>
/// A headless run in quarter-second frames (exact in binary) with an ads controller on the demo network (or not)
/// and the two boosts of a monetization controller, each with its panel, faces, countdown, ad button and an
/// animator whose state says whether the panel is shown.
/// </summary>
internal sealed class BoostBed : IDisposable
{
    public const float Frame = 0.25f;
    /// <summary>
    /// In whole seconds; a full boost therefore reads 02:00 on the countdown.
    /// </summary>
    public const int Duration = 120;
    public const int OfferDelay = 10;
    public const float AdSeconds = 2f;

    public BoostBed(bool demoNetwork = true, string? dataDirectory = null, Action<World>? beforeScene = null)
    {
        var options = new HostOptions { FirstScene = "Boot", FrameTime = Frame, DataDirectory = dataDirectory };
        options.SceneSources.Add(new CodeSceneSource().Add("Boot", w =>
        {
            // Must come before Build: prefs stored here are already in place when the controllers
            // are created, as if an earlier run had left them.
            beforeScene?.Invoke(w);
            Build(w, demoNetwork);
        }));
        Host = new HeadlessHost(options);
        // The scene has to be built before the Instance properties are read, because Build is what
        // creates both controllers.
        Host.Step();
        Global = Host.Run(_ => GlobalMonetizationStateController.Instance)!;
        Coins = Global.earningBooster!;
        Water = Global.waterPowerBooster!;
        Ads = Host.Run(_ => UniversalAdsController.Instance)!;
    }

    public HeadlessHost Host { get; }

    public GlobalMonetizationStateController Global { get; }

    public UIMonetizationController Coins { get; }

    public UIMonetizationController Water { get; }

    public UniversalAdsController Ads { get; }

    /// <summary>
    /// The default of -1 tells a key that was never written from a stored 0, which is a real value
    /// once a countdown has run out.
    /// </summary>
    public int Remaining(UIMonetizationController boost) => Host.World.Prefs.GetInt(boost.RemainingTimeKey, -1);

    public int Active(UIMonetizationController boost) => Host.World.Prefs.GetInt(boost.ActiveKey, -1);

    public string Countdown(UIMonetizationController boost) => boost.remainingTimeText!.text;

    /// <summary>
    /// Relies on the state name set up in PanelMotion; renaming it there makes this false for good.
    /// </summary>
    public bool PanelShown(UIMonetizationController boost) => boost.panelAnimatorReference!.CurrentStateName == "Shown";

    public bool OfferFace(UIMonetizationController boost) => boost.panelForOffer!.ActiveSelf;

    public bool ActiveFace(UIMonetizationController boost) => boost.panelForPurchased!.ActiveSelf;

    /// <summary>
    /// Clicks the component directly, so a test can press the button even while the offer face is
    /// hidden.
    /// </summary>
    public void PressAdButton(UIMonetizationController boost) => Host.Run(_ => boost.adButton!.Click());

    public void CloseAd() => Host.Run(_ => Ads.closeButtonReference!.GetComponent<UiButton>()!.Click());

    public void Do(Action action) => Host.Run(_ => action());

    /// <summary>
    /// Rounds to whole frames: 3 seconds become 12 steps. Times that are not multiples of 0.25 are
    /// shifted to a nearby frame.
    /// </summary>
    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// The limit is cut down to whole frames, so 9 seconds allow 36 steps. Callers assert the
    /// result to notice a condition that was not met in time.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds / Frame));

    public void Dispose() => Host.Dispose();

    /// <summary>Counts a boost's start and end events.</summary>
    public static (List<string> Calls, UIMonetizationController Boost) Listen(UIMonetizationController boost, List<string> calls)
    {
        // Both listeners append to the caller's list, so one list shows the order of starts and
        // ends. The tuple hands back that same list.
        boost.OnMonetizationStart.AddListener(() => calls.Add(boost.trackerName + " start"));
        boost.OnMonetizationEnd.AddListener(() => calls.Add(boost.trackerName + " end"));
        return (calls, boost);
    }

    private static void Build(World w, bool demoNetwork)
    {
        SceneObject adsHolder = w.CreateObject("Ads");
        UniversalAdsController ads = adsHolder.AddComponent<UniversalAdsController>();
        adsHolder.AddComponent<VideoPlayer>();
        ads.enableDebugAdNetwork = demoNetwork;
        // Gives the rewarded ad a preparing phase of four frames, which lets a test press the
        // button before the next ad is ready.
        ads.durationForPrepearingRewardVideoAd = 1f;
        ads.videoAdClip = VideoClip.Create("DemoAd", AdSeconds);
        ads.cameraReference = Child(w, adsHolder, "AdCamera");
        ads.cameraReference.SetActive(false);
        ads.afterAdImageReference = Element(w, ads.cameraReference, "AfterAd");
        ads.skipButtonReference = Element(w, ads.cameraReference, "Skip");
        ads.closeButtonReference = Element(w, ads.cameraReference, "Close");

        SceneObject holder = w.CreateObject("Monetization");
        GlobalMonetizationStateController global = holder.AddComponent<GlobalMonetizationStateController>();
        holder.AddComponent<Canvas>();
        // Both panels use this one machine, but each has its own Animator, and PanelShown reads
        // the state from there.
        AnimatorController panelMotion = PanelMotion();
        global.earningBooster = Boost(w, holder, "COIN_EARN", panelMotion);
        global.waterPowerBooster = Boost(w, holder, "WATER_POWER", panelMotion);
    }

    private static UIMonetizationController Boost(World w, SceneObject parent, string name, AnimatorController motion)
    {
        SceneObject panel = Child(w, parent, name);
        panel.AddComponent<RectTransform>();
        UIMonetizationController boost = panel.AddComponent<UIMonetizationController>();
        Animator animator = panel.AddComponent<Animator>();
        animator.controller = motion;
        // The name becomes part of the boost's pref keys and of the texts recorded by Listen, so
        // the two boosts need different names.
        boost.trackerName = name;
        boost.durationForMonetization = Duration;
        boost.randomDelayOnOffer = OfferDelay;
        boost.panelAnimatorReference = animator;
        boost.panelForOffer = Child(w, panel, "Offer");
        boost.panelForPurchased = Child(w, panel, "Active");
        // Starts on the offer face. The ad button sits under that face and the countdown under the
        // other, so each goes in and out of view with its parent.
        boost.panelForPurchased.SetActive(false);
        boost.adButton = Element(w, boost.panelForOffer, "AdButton").GetComponent<UiButton>();
        SceneObject text = Child(w, boost.panelForPurchased, "Countdown");
        text.AddComponent<RectTransform>();
        boost.remainingTimeText = text.AddComponent<UiText>();
        return boost;
    }

    // The shipped panel's machine: a trigger into the state the panel is already in is taken there at once.
    private static AnimatorController PanelMotion()
    {
        AnimatorController c = AnimatorController.Create<AnimatorController>("BoostPanel");
        c.defaultState = "Hidden";
        c.states.Add(new AnimatorState { name = "Hidden" });
        c.states.Add(new AnimatorState { name = "Shown" });
        foreach ((string from, string trigger, string to) in new[]
        {
            ("Hidden", "APPEAR", "Shown"), ("Shown", "APPEAR", "Shown"), ("Shown", "DISAPPEAR", "Hidden"), ("Hidden", "DISAPPEAR", "Hidden"),
        })
        {
            // With no blend time a trigger does not leave the panel between two states, which
            // would blur what PanelShown reports.
            c.transitions.Add(new AnimatorTransition { from = from, trigger = trigger, to = to, blendDuration = 0f });
        }
        return c;
    }

    private static SceneObject Child(World w, SceneObject parent, string name)
    {
        SceneObject child = w.CreateObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static SceneObject Element(World w, SceneObject parent, string name)
    {
        SceneObject element = Child(w, parent, name);
        // PressAdButton and CloseAd need the UiButton added below; CloseAd looks it up with
        // GetComponent on the object returned here.
        element.AddComponent<RectTransform>();
        element.AddComponent<UiImage>();
        element.AddComponent<UiButton>();
        return element;
    }
}
