/*
 * Builds a small playable level in code and runs it on a headless host, so touch and joystick
 * input can be tested without shipped content. The constructor describes the scenes "Level" and
 * "Next", starts the host in "Level" and takes one step. The properties then look up the live
 * objects on each access, so they follow a scene change. RecordDispatcher and ListenerLog turn the
 * events they hear into text lines that a test can compare in order.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using com.torvane.core;
using com.torvane.gameplay.service;

namespace Game.Tests;

/// <summary>
/// A level scene with the touch dispatcher, a joystick over the lower 40% of the screen, a game manager and a
/// joystick controller; a second scene "Next" brings its own dispatcher.
/// </summary>
internal sealed class TouchLevel : IDisposable
{
    public static readonly Vector2 StickDown = new(270f, 200f);

    public TouchLevel(Action<World>? addToLevel = null, InputScript? inputScript = null)
    {
        // Held outside the scene builder, which runs again whenever "Level" is loaded. A reload
        // therefore finds both assets already made and gives the new manager the same ones.
        GameStateControllerAsset? states = null;
        LevelDataAsset? data = null;
        var scenes = new CodeSceneSource()
            .Add("Level", w =>
            {
                states ??= w.Assets.Create<GameStateControllerAsset>("states");
                if (data is null)
                {
                    data = w.Assets.Create<LevelDataAsset>("levels");
                    data.levelInformations = [new LevelInformation { levelScene = new SceneReference("Level") }];
                    data.worldBendingMaterials = [new Material()];
                    data.inverseWorldBendingMaterials = [new Material()];
                }
                w.CreateObject("touch").AddComponent<GlobalTouchController>();
                var canvas = w.CreateObject("canvas");
                canvas.AddComponent<Canvas>();
                var area = w.CreateObject("joystick");
                area.Transform.SetParent(canvas.Transform, keepWorldPose: false);
                var rect = area.AddComponent<RectTransform>();
                rect.anchorMin = Vector2.Zero;
                rect.anchorMax = new Vector2(1f, 0.4f);
                // With no extra size, the anchors alone set the area: the full width and 0.4 of
                // the canvas height, so a canvas 1000 units high gives the joystick 400.
                rect.sizeDelta = Vector2.Zero;
                var stick = area.AddComponent<VirtualJoystick>();
                stick.radius = 100f;
                var manager = w.CreateObject("manager").AddComponent<GameManager>();
                manager.gameStateController = states;
                manager.levelData = data;
                w.CreateObject("input").AddComponent<JoystickInputController>().joystickReference = stick;
                // Comes last, so what a test adds can look up the objects built above.
                addToLevel?.Invoke(w);
            })
            .Add("Next", w => w.CreateObject("touch again").AddComponent<GlobalTouchController>());
        Game = new GameHost(scenes, "Level", inputScript: inputScript);
        Game.Host.Step();
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    /// <summary>
    /// Subscriptions made on one dispatcher do not move to another, so read this again after a
    /// scene change.
    /// </summary>
    public GlobalTouchController Dispatcher => Host.World.Services.Get<GlobalTouchController>()!;

    /// <summary>
    /// Scene "Next" builds no joystick controller, so this and Stick belong to tests that are in
    /// "Level".
    /// </summary>
    public JoystickInputController Controller => Host.Run(w => w.Scenes.FindComponent<JoystickInputController>()!);

    public VirtualJoystick Stick => Controller.joystickReference!;

    public void ChangeState(GameState state) => Host.Run(_ => GameManager.Instance!.ChangeGameState(state));

    /// <summary>Records every dispatcher event as "down 0 (x, y)".</summary>
    public List<string> RecordDispatcher()
    {
        // The caller gets this list at once and the handlers go on filling it, so later touches
        // show up in it without another call.
        var heard = new List<string>();
        Dispatcher.OnTouchDown += (p, i) => heard.Add($"down {i} ({p.X}, {p.Y}, {p.Z})");
        Dispatcher.OnTouch += (p, i) => heard.Add($"touch {i} ({p.X}, {p.Y}, {p.Z})");
        Dispatcher.OnTouchUp += (p, i) => heard.Add($"up {i} ({p.X}, {p.Y}, {p.Z})");
        return heard;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>An input listener that writes each call as "touch (x, y)".</summary>
internal sealed class ListenerLog : IInputCallback
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// The invariant culture keeps a fraction written as 0.5 on a machine whose own culture would
    /// write 0,5.
    /// </summary>
    public void SetInputValueOnTouchDown(Vector2 inputValue) => Calls.Add(FormattableString.Invariant($"down ({inputValue.X}, {inputValue.Y})"));

    public void SetInputValueOnTouch(Vector2 inputValue) => Calls.Add(FormattableString.Invariant($"touch ({inputValue.X}, {inputValue.Y})"));

    public void SetInputValueOnTouchUp(Vector2 inputValue) => Calls.Add(FormattableString.Invariant($"up ({inputValue.X}, {inputValue.Y})"));
}
