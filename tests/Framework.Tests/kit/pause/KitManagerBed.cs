using com.torvane.gameplay;
using Engine.Hosting;
using Engine.Logging;
using Engine.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

/// <summary>
/// A headless run whose scene "Kit" holds one kit game manager, its balance label (a child, so it survives with
/// it) and a pause overlay with its two labels. Frames are a sixteenth of a second, exact in binary, so the
/// quarter-second pause delay is four frames. Every speed-change call is recorded with the speed it saw.
/// </summary>
internal sealed class KitManagerBed : IDisposable
{
    public const float Frame = 1f / 16f;
    public static readonly Color OverlayColour = new(0.1f, 0.2f, 0.3f, 0f);
    public static readonly Color LabelColour = new(0.9f, 0.8f, 0.7f, 0f);

    public KitManagerBed(Action<GameManager>? setup = null, string? dataDirectory = null, Action<GameManager>? secondScene = null)
    {
        var options = new HostOptions { FirstScene = "Kit", FrameTime = Frame, DataDirectory = dataDirectory };
        options.SceneSources.Add(new CodeSceneSource()
            .Add("Kit", w => Manager = Build(w, "Kit Manager", setup))
            .Add("Next", w => Second = Build(w, "Second Kit Manager", secondScene)));
        Host = new HeadlessHost(options);
        Host.Step();
        Manager.RegisterEventOnChangingGameSpeec(() => Heard.Add(Manager.GetGameSpeed()));
    }

    public HeadlessHost Host { get; }

    public GameManager Manager { get; private set; } = null!;

    /// <summary>The manager of the scene "Next", once loaded.</summary>
    public GameManager? Second { get; private set; }

    /// <summary>The kit speed at every speed-change call, in order.</summary>
    public List<float> Heard { get; } = new();

    public World World => Host.World;

    public float Now => World.Time.GameTime;

    public UiImage Overlay => Manager.transparentBackground!;

    public bool OverlayShown => Overlay.SceneObject.ActiveSelf;

    public void Do(Action<GameManager> action) => Host.Run(_ => action(Manager));

    public T Ask<T>(Func<GameManager, T> question) => Host.Run(_ => question(Manager));

    public double Balance => Ask(m => m.GetInGameCurrency());

    public List<string> Warnings() => Host.Messages(LogLevel.Warning);

    /// <summary>Runs frames up to and including the first one whose game clock has reached <paramref name="seconds"/>.</summary>
    public void StepTo(float seconds)
    {
        while (Now < seconds - 1e-4f)
        {
            Host.Step();
        }
    }

    public static GameManager Build(World w, string name, Action<GameManager>? setup)
    {
        GameManager manager = w.CreateObject(name).AddComponent<GameManager>();
        manager.isPauseFeatureEnabled = true;
        manager.pauseSceneAppearDuration = 0.5f;
        manager.pauseSceneDisappearDuration = 0.5f;
        UiText balance = w.CreateObject(name + " Balance").AddComponent<UiText>();
        balance.Transform.SetParent(manager.Transform);
        manager.coinText = balance;
        UiImage overlay = w.CreateObject(name + " Overlay").AddComponent<UiImage>();
        overlay.color = OverlayColour;
        overlay.raycastTarget = false;
        overlay.SceneObject.SetActive(false);
        manager.transparentBackground = overlay;
        manager.pauseAndCounterText = Label(w, "Paused");
        manager.tapAnyWhereText = Label(w, "Tap anywhere");
        setup?.Invoke(manager);
        return manager;
    }

    private static UiText Label(World w, string text)
    {
        UiText label = w.CreateObject(text).AddComponent<UiText>();
        label.text = text;
        label.color = LabelColour;
        return label;
    }

    public void Dispose() => Host.Dispose();
}
