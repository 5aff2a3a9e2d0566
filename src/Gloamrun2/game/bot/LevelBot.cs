using System.Numerics;
using Engine.Hosting;
using Engine.UI;

/// <summary>
/// Plays the level on a headless host the way a careful player would: it taps Start, plans a route on the
/// navigation mesh from the start through the pick-ups worth taking to the exit, and holds a finger on the
/// joystick, pointing it from the character toward the next point of the route, until the level is won or lost.
/// It watches the torch all the way and notes each pick-up that relights it.
/// </summary>
public sealed class LevelBot
{
    /// <summary>The torch the planner keeps in hand on arriving anywhere, for the walk being a little longer than the path.</summary>
    public const float SafetyMargin = 0.12f;

    /// <summary>Frames allowed for the level's menu to offer Start.</summary>
    public const int MenuFrames = 600;

    /// <summary>Frames allowed from Start to the character standing with its torch lit.</summary>
    public const int SpawnFrames = 180;

    /// <summary>Frames allowed for the walk, start to exit: four minutes at 60 a second.</summary>
    public const int PlayFrames = 60 * 240;

    // A corner counts as reached this close; a stop is walked onto its middle, where its trigger surely holds the character.
    private const float CornerReach = 0.75f;
    private const float StopReach = 0.4f;

    // A pick-up is the one that relit the torch when it is this close to the character.
    private const float PickupReach = 2f;

    private readonly HeadlessHost _host;

    public LevelBot(HeadlessHost host)
    {
        _host = host;
    }

    /// <summary>
    /// Plays the level the host is showing (or about to show) once, from its main menu to its end. When
    /// <paramref name="standStill"/> is set it presses Start and never touches the joystick.
    /// </summary>
    public BotRun Play(bool standStill = false)
    {
        GameManager? manager = null;
        UIMainMenu? menu = null;
        bool offered = _host.StepUntil(() =>
        {
            manager = _host.World.Services.Get<GameManager>();
            menu = _host.Run(w => w.Scenes.FindComponent<UIMainMenu>(includeInactive: true));
            return manager is not null && manager.CurrentGameState == GameState.SceneLoaded
                && menu?.rootContainer is { ActiveInHierarchy: true } && menu.startButton is not null;
        }, MenuFrames);
        string scene = _host.World.Scenes.ActiveScene?.Name ?? "";
        int level = _host.Run(_ => manager?.levelData?.GetLevelIndex ?? -1) + 1;
        if (!offered)
        {
            return BotRun.NotStarted(level, scene, "the level's main menu never offered Start");
        }
        Tap(menu!.startButton!);
        if (manager!.CurrentGameState != GameState.LevelStarted)
        {
            return BotRun.NotStarted(level, scene, "Start did not start the level");
        }
        LevelLayout? layout = _host.Run(w => LevelLayout.Read(w, out _));
        PlayerController? player = manager.playerControllerReference;
        ExitCollidable? exit = _host.Run(w => w.Scenes.FindComponent<ExitCollidable>());
        if (layout is null || player is null || exit is null)
        {
            string? problem = _host.Run(w => { LevelLayout.Read(w, out string? why); return why; });
            return BotRun.NotStarted(level, scene, problem ?? "the level has no player or no exit");
        }
        // The character spawns a moment after Start; the walk and its clock begin once it stands with its torch lit.
        int spawnFrames = 0;
        if (!_host.StepUntil(() => { spawnFrames++; return player.healthAttributeReference is { IsAlive: true } && player.torchLightAnimationController is { IsRunning: true }; }, SpawnFrames))
        {
            return BotRun.NotStarted(level, scene, "the character never spawned with a lit torch");
        }
        RouteChoice plan = _host.Run(w => PickupRoutePlanner.Plan(layout.Distances(w.Navigation), layout.Speed, layout.TorchSeconds, SafetyMargin));
        List<BotWaypoint> route = _host.Run(w => BotRoute.Waypoints(layout, plan, w.Navigation));
        return Walk(level, scene, layout, plan, standStill ? [] : route, player, exit, spawnFrames);
    }

    private BotRun Walk(int level, string scene, LevelLayout layout, RouteChoice plan, List<BotWaypoint> route, PlayerController player, ExitCollidable exit, int spawnFrames)
    {
        var taken = new List<LevelPickup>();
        float lowest = 1f, last = player.GetInterpolatedValueForTorch();
        int next = 0, frames = 0;
        Vector2 stick = StickPoint(out float reach);
        if (route.Count > 0)
        {
            // The stick centres where the finger lands, so the landing gets a frame of its own before any lean.
            _host.TouchDown(0, stick);
            _host.Step();
            frames++;
        }
        while (frames < PlayFrames && !exit.IsCollidedWithPlayer && player.healthAttributeReference is { IsAlive: true })
        {
            if (route.Count > 0)
            {
                Vector3 at = player.Transform.Position;
                next = NextWaypoint(route, next, at);
                Vector2 to = route[next].Point - new Vector2(at.X, at.Z);
                _host.TouchMove(0, stick + (to.Length() > 1e-3f ? Vector2.Normalize(to) : Vector2.Zero) * reach);
            }
            _host.Step();
            frames++;
            float torch = player.GetInterpolatedValueForTorch();
            lowest = MathF.Min(lowest, torch);
            if (torch > last + 0.002f)
            {
                NoteRelight(layout, player.Transform.Position, taken);
            }
            last = torch;
        }
        bool won = exit.IsCollidedWithPlayer && player.healthAttributeReference is { IsAlive: true };
        float exitTorch = won ? player.GetInterpolatedValueForTorch() : 0f;
        if (route.Count > 0)
        {
            _host.TouchUp(0);
            _host.Step();
        }
        BotOutcome outcome = won ? BotOutcome.Won : frames >= PlayFrames ? BotOutcome.Stuck : BotOutcome.Lost;
        return new BotRun(level, scene, outcome, (spawnFrames + frames) * _host.FrameTime, exitTorch, MathF.Min(lowest, exitTorch > 0f ? exitTorch : lowest),
            taken, layout.Pickups.Count, plan);
    }

    // Past the points reached, and past corners when the point after them is in a straight, open line.
    private int NextWaypoint(List<BotWaypoint> route, int next, Vector3 at)
    {
        var here = new Vector2(at.X, at.Z);
        while (next < route.Count - 1 && Vector2.Distance(route[next].Point, here) < (route[next].IsStop ? StopReach : CornerReach))
        {
            next++;
        }
        while (next < route.Count - 1 && !route[next].IsStop && InSight(at, route[next + 1].Point))
        {
            next++;
        }
        return next;
    }

    private bool InSight(Vector3 at, Vector2 point) =>
        _host.Run(w => w.Navigation.IsClear(at, new Vector3(point.X, at.Y, point.Y)));

    private static void NoteRelight(LevelLayout layout, Vector3 at, List<LevelPickup> taken)
    {
        LevelPickup? nearest = null;
        float best = PickupReach;
        foreach (LevelPickup p in layout.Pickups)
        {
            float d = Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(at.X, at.Z));
            if (d < best)
            {
                (best, nearest) = (d, p);
            }
        }
        if (nearest is { } found && !taken.Contains(found))
        {
            taken.Add(found);
        }
    }

    // Where a thumb goes down on the joystick's touch area (its idle ring), and how far it pushes to lean all the way.
    private Vector2 StickPoint(out float reach)
    {
        VirtualJoystick? joystick = _host.Run(w => w.Scenes.FindComponent<VirtualJoystick>());
        UiRect area = _host.Run(_ => joystick?.GetComponent<RectTransform>()?.GetScreenRect()) ?? new UiRect(Vector2.Zero, new Vector2(_host.World.Screen.Width, _host.World.Screen.Height * 0.45f), Vector2.One);
        Vector2 rest = joystick?.restPosition ?? new Vector2(0.5f, 0.4f);
        reach = (joystick?.radius ?? 80f) * MathF.Max(area.Scale.X, 0.01f);
        return area.Min + area.Size * rest;
    }

    private void Tap(UiButton button)
    {
        Vector2 at = _host.Run(_ => button.GetComponent<RectTransform>()!.GetScreenRect().Center);
        _host.TouchDown(0, at);
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
    }
}
