using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Content;
using Engine.Hosting;
using Engine.Runtime;
using Engine.UI;

namespace Gloamrun2.Bench;

/// <summary>
/// The shipped game booted into one level from a fresh data folder with that level's progress saved, started from
/// its main menu, and a finger on the joystick walking the player up and down the level's route past its pick-ups
/// (never onto the exit), so that the horde follows the torch through the level's walls.
/// </summary>
public sealed class LevelPlayWorld : IDisposable
{
    private static readonly Vector2 StickDown = new(270f, 200f);
    private const float StickReach = 80f;

    // How far short of the exit the route turns back.
    private const float ExitMargin = 6f;

    /// <summary>Hand-made ways through levels past their pick-ups, stopping short of the exit; others take the level bot's.</summary>
    private static readonly Dictionary<string, Vector2[]> Routes = new()
    {
        ["Level2"] = [new(9f, -15f), new(9f, -9f), new(-9f, 5f), new(-9f, 11f), new(8f, 20f)],
        ["Level3"] = [new(11f, -25f), new(11f, -19f), new(-11f, -5f), new(-11f, 1f), new(11f, 15f), new(11f, 21f), new(0f, 30f)],
    };

    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-bench-" + Guid.NewGuid().ToString("N"));
    private readonly Vector2[] _route;
    private readonly Engine.Core.Transform _player;
    private int _next;
    private int _direction = 1;

    public LevelPlayWorld(string scene, int levelIndex)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{ "INCREMENTAL_LEVEL_INDEX": { "type": "int", "value": {{levelIndex}} }, "LEVEL_INDEX": { "type": "int", "value": {{levelIndex}} } }"""));
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Content), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = "Boot", DataDirectory = _data, AssetSource = library };
        options.SceneSources.Add(library);
        Gloamrun2.GameLaunch.AddHooks(options);
        Host = new HeadlessHost(options);
        Host.Step();
        if (!Host.StepUntil(() => Host.World.Scenes.ActiveScene?.Name == scene && State == GameState.SceneLoaded, 600))
        {
            throw new InvalidOperationException($"{scene} did not load");
        }
        UIMainMenu menu = Host.Run(w => w.Scenes.FindComponent<UIMainMenu>(includeInactive: true))!;
        Host.StepUntil(() => menu.rootContainer!.ActiveInHierarchy, 600);
        _route = Routes.TryGetValue(scene, out Vector2[]? route) ? route : BotRouteShortOfExit();
        Vector2 start = Host.Run(_ => menu.startButton!.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Host.TouchDown(0, start);
        Host.Step();
        Host.TouchUp(0);
        Host.Step();
        if (!Playing)
        {
            throw new InvalidOperationException($"{scene} did not start");
        }
        _player = Host.Run(_ => GameManager.Instance!.playerControllerReference!.Transform);
        Host.TouchDown(0, StickDown);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>True while the level is under way.</summary>
    public bool Playing => State == GameState.LevelStarted;

    /// <summary>How the run stands: still playing, or how the level ended.</summary>
    public string Outcome => Playing ? "still playing"
        : Host.Run(_ => GameManager.Instance?.playerControllerReference?.healthAttributeReference?.IsAlive) == true ? "ended alive" : "ended, player dead";

    private GameState State => Host.World.Services.Get<GameManager>()?.CurrentGameState ?? GameState.None;

    /// <summary>The shipped level scenes in play order, read from the shipped level list.</summary>
    public static List<string> ShippedLevels()
    {
        string path = Path.Combine(Content, "assets", "flow", "LevelData.json");
        using JsonDocument data = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var scenes = new List<string>();
        foreach (JsonElement level in data.RootElement.GetProperty("fields").GetProperty("levelInformations").EnumerateArray())
        {
            scenes.Add(level.GetProperty("levelScene").GetProperty("sceneName").GetString()!);
        }
        return scenes;
    }

    /// <summary>One frame with the stick pointed from the player toward the next point of the route.</summary>
    public void Step()
    {
        Vector3 at = _player.Position;
        var to = new Vector2(_route[_next].X - at.X, _route[_next].Y - at.Z);
        if (to.Length() < 1f && _route.Length > 1)
        {
            if (_next + _direction < 0 || _next + _direction >= _route.Length)
            {
                _direction = -_direction;
            }
            _next += _direction;
            to = new Vector2(_route[_next].X - at.X, _route[_next].Y - at.Z);
        }
        Host.TouchMove(0, StickDown + (to.Length() > 1e-3f ? Vector2.Normalize(to) : Vector2.Zero) * StickReach);
        Host.Step();
    }

    // The level bot's way past the pick-ups worth taking, its last leg cut short so the exit is never touched.
    private Vector2[] BotRouteShortOfExit() => Host.Run(w =>
    {
        LevelLayout layout = LevelLayout.Read(w, out string? problem) ?? throw new InvalidOperationException(problem);
        RouteChoice choice = PickupRoutePlanner.Plan(layout.Distances(w.Navigation), layout.Speed, layout.TorchSeconds, LevelBot.SafetyMargin);
        List<BotWaypoint> points = BotRoute.Waypoints(layout, choice, w.Navigation);
        var route = new List<Vector2>();
        for (int i = 0; i < points.Count - 1; i++)
        {
            route.Add(points[i].Point);
        }
        Vector2 exit = points[^1].Point;
        Vector2 from = route.Count > 0 ? route[^1] : new Vector2(layout.Start.X, layout.Start.Z);
        float leg = Vector2.Distance(from, exit);
        if (leg > ExitMargin)
        {
            route.Add(from + (exit - from) * ((leg - ExitMargin) / leg));
        }
        if (route.Count == 0)
        {
            route.Add(from);
        }
        return route.ToArray();
    });

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}
