using System.Globalization;
using System.Numerics;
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

    /// <summary>The way through each level past its pick-ups, stopping short of the exit.</summary>
    private static readonly Dictionary<string, Vector2[]> Routes = new()
    {
        ["Level2"] = [new(9f, -15f), new(9f, -9f), new(-9f, 5f), new(-9f, 11f), new(8f, 20f)],
        ["Level3"] = [new(11f, -25f), new(11f, -19f), new(-11f, -5f), new(-11f, 1f), new(11f, 15f), new(11f, 21f), new(0f, 30f)],
    };

    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-bench-" + Guid.NewGuid().ToString("N"));
    private readonly Vector2[] _route;
    private int _next;
    private int _direction = 1;

    public LevelPlayWorld(string scene, int levelIndex)
    {
        _route = Routes[scene];
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{ "INCREMENTAL_LEVEL_INDEX": { "type": "int", "value": {{levelIndex}} }, "LEVEL_INDEX": { "type": "int", "value": {{levelIndex}} } }"""));
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var library = new ContentLibrary(content, new TypeRegistry().Register(typeof(GameManager).Assembly));
        var options = new HostOptions { FirstScene = "Boot", DataDirectory = _data, AssetSource = library };
        options.SceneSources.Add(library);
        options.HookAssemblies.Add(typeof(GameManager).Assembly);
        Host = new HeadlessHost(options);
        Host.Step();
        if (!Host.StepUntil(() => Host.World.Scenes.ActiveScene?.Name == scene && GameManager.Instance?.CurrentGameState == GameState.SceneLoaded, 600))
        {
            throw new InvalidOperationException($"{scene} did not load");
        }
        UIMainMenu menu = Host.Run(w => w.Scenes.FindComponent<UIMainMenu>(includeInactive: true))!;
        Host.StepUntil(() => menu.rootContainer!.ActiveInHierarchy, 600);
        Vector2 start = Host.Run(_ => menu.startButton!.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Host.TouchDown(0, start);
        Host.Step();
        Host.TouchUp(0);
        Host.Step();
        if (!Playing)
        {
            throw new InvalidOperationException($"{scene} did not start");
        }
        Host.TouchDown(0, StickDown);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>True while the level is under way.</summary>
    public bool Playing => GameManager.Instance?.CurrentGameState == GameState.LevelStarted;

    /// <summary>One frame with the stick pointed from the player toward the next point of the route.</summary>
    public void Step()
    {
        Vector3 at = Host.Run(_ => GameManager.Instance!.playerControllerReference!.Transform.Position);
        var to = new Vector2(_route[_next].X - at.X, _route[_next].Y - at.Z);
        if (to.Length() < 1f)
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

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}
