using System.Numerics;
using Engine.Analytics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using com.torvane.gameplay.service;

namespace Game.Tests;

/// <summary>
/// The shipped game on the headless host, from the boot scene, with its own fresh data folder: it presses the
/// menus' buttons and steers the player with a finger on the joystick, as a player would.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    public static readonly Vector2 StickDown = new(270f, 200f);
    private const float StickReach = 80f;

    /// <summary>
    /// Where to walk in each level to reach its exit, passing its pick-ups on the way. A level not listed here gets the
    /// level bot's route (see <see cref="RouteFor"/>).
    /// </summary>
    public static readonly Dictionary<string, Vector2[]> RouteToExit = new()
    {
        ["Level1"] = [new(0f, 18f)],
        ["Level2"] = [new(9f, -15f), new(9f, -9f), new(-9f, 5f), new(-9f, 11f), new(8f, 28f)],
        ["Level3"] = [new(11f, -25f), new(11f, -19f), new(-11f, -5f), new(-11f, 1f), new(11f, 15f), new(11f, 21f), new(0f, 38f)],
    };

    /// <summary>How long every video file plays in these runs.</summary>
    public const double DemoAdSeconds = 12;

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The shipped level scenes in play order, read from the shipped level list.</summary>
    public static IReadOnlyList<string> Levels { get; } = ReadLevels();

    private readonly bool _ownsData;

    /// <summary>
    /// A run from <paramref name="firstScene"/> on <paramref name="dataDirectory"/>, which is left in place; without one,
    /// on a fresh folder removed at the end.
    /// </summary>
    public ShippedGame(string? dataDirectory = null, string firstScene = "Boot")
    {
        _ownsData = dataDirectory is null;
        Data = dataDirectory ?? Path.Combine(Path.GetTempPath(), "g2-play-" + Guid.NewGuid().ToString("N"));
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Shipped), Gloamrun2.GameLaunch.GameTypes());
        // The demo ad's clip gets a length as the window's decoder would give it, so ads play for a while here too.
        var options = new HostOptions { FirstScene = firstScene, DataDirectory = Data, AssetSource = library, VideoDecoder = new FixedLengthVideoDecoder(DemoAdSeconds) };
        options.SceneSources.Add(library);
        Gloamrun2.GameLaunch.AddHooks(options);
        Host = new HeadlessHost(options);
        Host.Step();
    }

    public string Data { get; }

    public HeadlessHost Host { get; }

    public string Scene => Host.World.Scenes.ActiveScene?.Name ?? "";

    public GameState State => Host.World.Services.Get<GameManager>()?.CurrentGameState ?? GameState.None;

    public PlayerController Player => Host.World.Services.Get<GameManager>()!.playerControllerReference!;

    public Vector3 PlayerAt => Player.Transform.Position;

    public UIGameplayMenu Menu => Find<UIGameplayMenu>();

    public UIMainMenu MainMenu => Find<UIMainMenu>();

    public int LevelIndex => Host.World.Prefs.GetInt("LEVEL_INDEX", -1);

    public int CompletedLevels => Host.World.Prefs.GetInt("INCREMENTAL_LEVEL_INDEX", -1);

    public T Find<T>() where T : Component => Host.Run(w => w.Scenes.FindComponent<T>(includeInactive: true))!;

    /// <summary>The analytics file as (event, level) pairs.</summary>
    public List<(string, string)> AnalyticsFile()
    {
        var sent = new List<(string, string)>();
        foreach (AnalyticsEvent e in LocalAnalytics.ReadFile(Path.Combine(Data, LocalAnalytics.FileName)))
        {
            sent.Add((e.Name, e.Level));
        }
        return sent;
    }

    /// <summary>Waits for the main menu of <paramref name="scene"/> and taps its start button.</summary>
    public void PressStart(string scene)
    {
        Assert.True(Host.StepUntil(() => Scene == scene && State == GameState.SceneLoaded && MainMenu.rootContainer!.ActiveInHierarchy, 600), $"no main menu in {scene} ({Scene}, {State})");
        Tap(MainMenu.startButton!);
        Assert.Equal(GameState.LevelStarted, State);
    }

    /// <summary>Waits for the level-end panel to stand at full size.</summary>
    public void WaitForLevelEndPanel()
    {
        Assert.True(Host.StepUntil(() => State == GameState.LevelEnded && Menu.levelEndPanel!.LocalScale.X >= 0.999f, 600), $"no level-end panel ({State})");
    }

    public void PressLevelEndButton() => Tap(Menu.nextButton!);

    public UniversalAdsController Ads => Host.World.Services.Get<UniversalAdsController>()!;

    /// <summary>After Next, waits for the level-end panel to go and either an ad to show or the next scene to load; true for an ad.</summary>
    public bool WaitForAdOrNextScene()
    {
        string from = Scene;
        Assert.True(Host.StepUntil(() => Ads.IsAdOnScreen || Scene != from, 600), "neither an ad nor the next scene came");
        return Ads.IsAdOnScreen;
    }

    /// <summary>Waits for the ad on screen to reach its close button (the clip played out) and taps it.</summary>
    public void WatchAdAndClose()
    {
        Assert.True(Ads.IsAdOnScreen, "no ad on screen");
        Assert.True(Host.StepUntil(() => Ads.closeButtonReference!.ActiveInHierarchy, (int)(60 * (DemoAdSeconds + 2))), "the ad never reached its close button");
        Tap(Ads.closeButtonReference!.GetComponent<UiButton>()!);
        Assert.False(Ads.IsAdOnScreen);
    }

    public void Tap(Component button)
    {
        Vector2 at = Host.Run(_ => button.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Host.TouchDown(0, at);
        Host.Step();
        Host.TouchUp(0);
        Host.Step();
    }

    /// <summary>
    /// Holds a finger on the joystick and keeps pointing it from the player toward each point of the route in turn
    /// (the stick's up is the world's +z), until <paramref name="done"/> holds or the frames run out; then lifts it.
    /// </summary>
    public bool Steer(IReadOnlyList<Vector2> route, Func<bool> done, int maxFrames = 4000)
    {
        int next = 0;
        Host.TouchDown(0, StickDown);
        Host.Step();
        bool reached = Host.StepUntil(() =>
        {
            if (done())
            {
                return true;
            }
            Vector3 at = PlayerAt;
            var to = new Vector2(route[next].X - at.X, route[next].Y - at.Z);
            if (to.Length() < 1f && next < route.Count - 1)
            {
                next++;
                to = new Vector2(route[next].X - at.X, route[next].Y - at.Z);
            }
            Host.TouchMove(0, StickDown + (to.Length() > 1e-3f ? Vector2.Normalize(to) : Vector2.Zero) * StickReach);
            return false;
        }, maxFrames);
        Host.TouchUp(0);
        Host.Step();
        return reached;
    }

    /// <summary>
    /// The route to the exit of the level now playing: the hand-made one, else the level bot's.
    /// </summary>
    public IReadOnlyList<Vector2> RouteFor(string scene)
    {
        return RouteToExit.TryGetValue(scene, out Vector2[]? route) ? route : PlannedRoute();
    }

    /// <summary>The level bot's route for the level now playing: through the pick-ups worth taking to the exit.</summary>
    public IReadOnlyList<Vector2> PlannedRoute()
    {
        return Host.Run(w =>
        {
            LevelLayout layout = LevelLayout.Read(w, out string? problem) ?? throw new Xunit.Sdk.XunitException(problem);
            RouteChoice choice = PickupRoutePlanner.Plan(layout.Distances(w.Navigation), layout.Speed, layout.TorchSeconds, LevelBot.SafetyMargin);
            var points = new List<Vector2>();
            foreach (BotWaypoint p in BotRoute.Waypoints(layout, choice, w.Navigation))
            {
                points.Add(p.Point);
            }
            return (IReadOnlyList<Vector2>)points;
        });
    }

    /// <summary>Starts the level on screen and walks its route to the exit; true once the level is won.</summary>
    public void WinLevel(string scene)
    {
        PressStart(scene);
        ExitCollidable exit = Find<ExitCollidable>();
        Assert.True(Steer(RouteFor(scene), () => exit.IsCollidedWithPlayer), $"the exit of {scene} was not reached; the player is at {PlayerAt}");
        Assert.True(Player.healthAttributeReference!.IsAlive);
        WaitForLevelEndPanel();
    }

    /// <summary>The frames in which <paramref name="clip"/> started, as the silent sound device heard it.</summary>
    public List<int> StartsOf(string clip)
    {
        var frames = new List<int>();
        foreach (AudioEvent e in Host.World.Audio.Silent.Record)
        {
            if (e.Kind == AudioEventKind.Started && e.Clip == clip)
            {
                frames.Add(e.Frame);
            }
        }
        return frames;
    }

    public List<string> Problems()
    {
        var problems = new List<string>();
        foreach (LogEntry line in Host.LogLines)
        {
            if (line.Level >= LogLevel.Warning)
            {
                problems.Add(line.Message);
            }
        }
        return problems;
    }

    private static List<string> ReadLevels()
    {
        using var game = new HeadlessHost(new HostOptions { AssetSource = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Shipped), Gloamrun2.GameLaunch.GameTypes()) });
        var scenes = new List<string>();
        game.Run(w =>
        {
            foreach (LevelInformation level in w.Assets.Load<LevelDataAsset>("assets/flow/LevelData")!.levelInformations)
            {
                scenes.Add(level.levelScene.SceneName);
            }
        });
        return scenes;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsData && Directory.Exists(Data))
        {
            Directory.Delete(Data, recursive: true);
        }
    }
}
