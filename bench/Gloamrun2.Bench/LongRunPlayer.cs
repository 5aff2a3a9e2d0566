using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Gloamrun2.Bench;

/// <summary>
/// Plays the shipped game on a headless host as a thumb would, frame by frame and without end: taps Start, walks
/// the joystick a different way each level and waits for the torch to burn out, taps Restart, and starts over, so
/// scenes reload again and again; every fourth level it steers along the level's route (hand-made, else the level bot's) to the exit instead and
/// taps Next, so every level and the wrap back to the first are played.
/// </summary>
public sealed class LongRunPlayer
{
    // Screen points of the shipped menus' buttons and the joystick (540 x 960, from the bottom-left).
    private static readonly Vector2 StartButton = new(270f, 310f);
    private static readonly Vector2 LevelEndButton = new(270f, 405f);
    private static readonly Vector2 StickDown = new(270f, 200f);
    private const float StickReach = 80f;
    private const int MenuWait = 30;
    private const int PanelWait = 150;
    private const int WalkFrames = 900;
    private const int RetryFrames = 600;
    private const int WinEvery = 4;

    // Where to walk in each shipped level to reach its exit, on the ground plane (x, z).
    private static readonly Dictionary<string, Vector2[]> RouteToExit = new()
    {
        ["Level1"] = [new(0f, 18f)],
        ["Level2"] = [new(9f, -15f), new(9f, -9f), new(-9f, 5f), new(-9f, 11f), new(8f, 28f)],
        ["Level3"] = [new(11f, -25f), new(11f, -19f), new(-11f, -5f), new(-11f, 1f), new(11f, 15f), new(11f, 21f), new(0f, 38f)],
    };

    private readonly HeadlessHost _host;
    private GameState _seen = GameState.None;
    private int _since;
    private int _tapHeld;
    private bool _stickHeld;
    private int _waypoint;

    public LongRunPlayer(HeadlessHost host) => _host = host;

    /// <summary>Levels started so far (each a fresh scene load after the first).</summary>
    public int LevelsStarted { get; private set; }

    public int LevelsEnded { get; private set; }

    /// <summary>The game's state as last seen, and for how many frames it has held.</summary>
    public (GameState State, int Frames) Phase => (_seen, _since);

    /// <summary>True while an interstitial shows.</summary>
    public bool AdOnScreen => _host.Run(_ => UniversalAdsController.Instance.IsAlive() && UniversalAdsController.Instance!.IsAdOnScreen);

    /// <summary>Levels won by reaching the exit.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>Sets this frame's input from the game's state, then runs the frame.</summary>
    public void Step()
    {
        GameState state = GameManager.Instance?.CurrentGameState ?? GameState.None;
        if (state != _seen)
        {
            if (state == GameState.LevelStarted)
            {
                LevelsStarted++;
            }
            else if (state == GameState.LevelEnded)
            {
                LevelsEnded++;
                if (GameManager.Instance?.playerControllerReference?.healthAttributeReference?.IsAlive == true)
                {
                    LevelsWon++;
                }
            }
            _seen = state;
            _since = 0;
        }
        _since++;
        if (_tapHeld > 0)
        {
            if (--_tapHeld == 0)
            {
                _host.TouchUp(0);
            }
        }
        else
        {
            Drive(state);
        }
        _host.Step();
    }

    private void Drive(GameState state)
    {
        switch (state)
        {
            case GameState.SceneLoaded when _since % RetryFrames == MenuWait:
                Tap(StartButton);
                break;
            case GameState.LevelStarted when LevelsStarted % WinEvery == 0:
                SteerToExit();
                break;
            case GameState.LevelStarted:
                Walk();
                break;
            case GameState.LevelEnded:
                ReleaseStick();
                if (_since % RetryFrames == PanelWait)
                {
                    // Next may bring an interstitial: close it once its Close shows, as a player would.
                    Tap(AdCloseButton() ?? LevelEndButton);
                }
                break;
        }
    }

    // Each level walks one of eight headings for a while, then stands until the torch burns out (or the exit wins).
    private void Walk()
    {
        if (_since < WalkFrames)
        {
            float angle = (LevelsStarted % 8) * MathF.PI / 4f + _since * 0.002f;
            HoldStick(StickDown + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * StickReach);
        }
        else
        {
            ReleaseStick();
        }
    }

    private void SteerToExit()
    {
        if (_since == 1)
        {
            _waypoint = 0;
        }
        PlayerController? player = GameManager.Instance?.playerControllerReference;
        string scene = _host.World.Scenes.ActiveScene?.Name ?? "";
        Vector2[]? route = player is null ? null : RouteFor(scene);
        if (player is null || route is null || route.Length == 0)
        {
            Walk();
            return;
        }
        Vector3 at = player.Transform.Position;
        var to = new Vector2(route[_waypoint].X - at.X, route[_waypoint].Y - at.Z);
        if (to.Length() < 1f && _waypoint < route.Length - 1)
        {
            _waypoint++;
            to = new Vector2(route[_waypoint].X - at.X, route[_waypoint].Y - at.Z);
        }
        HoldStick(StickDown + (to.Length() > 1e-3f ? Vector2.Normalize(to) : Vector2.Zero) * StickReach);
    }

    // A level without a hand-made route gets the level bot's, planned once.
    private Vector2[]? RouteFor(string scene)
    {
        if (RouteToExit.TryGetValue(scene, out Vector2[]? route))
        {
            return route;
        }
        route = _host.Run(w =>
        {
            LevelLayout? layout = LevelLayout.Read(w, out _);
            if (layout is null)
            {
                return null;
            }
            RouteChoice choice = PickupRoutePlanner.Plan(layout.Distances(w.Navigation), layout.Speed, layout.TorchSeconds, LevelBot.SafetyMargin);
            List<BotWaypoint> points = BotRoute.Waypoints(layout, choice, w.Navigation);
            var planned = new Vector2[points.Count];
            for (int i = 0; i < planned.Length; i++)
            {
                planned[i] = points[i].Point;
            }
            return planned;
        });
        if (route is not null)
        {
            RouteToExit[scene] = route;
        }
        return route;
    }

    private void HoldStick(Vector2 at)
    {
        if (!_stickHeld)
        {
            _host.TouchDown(0, StickDown);
            _stickHeld = true;
        }
        else
        {
            _host.TouchMove(0, at);
        }
    }

    private void ReleaseStick()
    {
        if (_stickHeld)
        {
            _host.TouchUp(0);
            _stickHeld = false;
        }
    }

    private Vector2? AdCloseButton() => _host.Run(_ =>
    {
        UniversalAdsController? ads = UniversalAdsController.Instance;
        SceneObject? close = ads.IsAlive() && ads.IsAdOnScreen ? ads.closeButtonReference : null;
        return close is not null && close.ActiveInHierarchy ? close.GetComponent<RectTransform>()?.GetScreenRect().Center : (Vector2?)null;
    });

    private void Tap(Vector2 at)
    {
        _host.TouchDown(0, at);
        _tapHeld = 2;
    }
}
