/*
 * Puts a steady two-finger load on the touch, UI and following code. The constructor builds the
 * scene, starts the level, presses both fingers and runs 200 frames; after that each Step frame
 * moves finger 0 and then runs the host, so the joystick gets fresh movement only through Step.
 * Neither finger is lifted. Directions end in Heard, which tallies them and does not pass them on
 * to the player that the camera and followers are given as their target.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using com.torvane.core;
using com.torvane.gameplay.service;

namespace Gloamrun2.Bench;

/// <summary>
/// A started level with the touch dispatcher, the joystick and its controller feeding a listener, a canvas of
/// buttons, the camera rig following and a row of followers; one finger circles on the joystick and another
/// rests on a button, every frame.
/// </summary>
public sealed class InputWorld : IDisposable
{
    private const int Buttons = 40;
    private const int Followers = 200;
    /// <summary>
    /// Counts frames over the object's whole life, warm-up included, so the circle carries on from
    /// one Step call to the next instead of jumping back to its start.
    /// </summary>
    private int _frame;

    public InputWorld()
    {
        var options = new HostOptions { FirstScene = "Bench" };
        options.HookAssemblies.Add(typeof(BatchedUpdate).Assembly);
        options.SceneSources.Add(new CodeSceneSource().Add("Bench", Build));
        Host = new HeadlessHost(options);
        Host.Step();
        // The manager is looked up through its static Instance, so this waits until the first
        // frame has run. Finger 0 then goes down at the centre of the circle that Step draws.
        Host.Run(_ => GameManager.Instance!.ChangeGameState(GameState.LevelStarted));
        Host.TouchDown(0, new Vector2(270f, 200f));
        Host.TouchDown(1, new Vector2(60f, 900f));
        Step(200);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The initializer runs before the constructor body, so the listener exists by the time Build
    /// hands it to the controller.
    /// </summary>
    public Listener Heard { get; } = new();

    /// <summary>Runs frames with the joystick finger moving round a circle.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The first frame gives a = 0.05 and puts the finger at about (349.9, 204.0), already
            // 80 from the centre. A full turn takes 2π / 0.05, about 126 frames, so the warm-up
            // makes roughly 1.6 turns.
            float a = ++_frame * 0.05f;
            Host.TouchMove(0, new Vector2(270f + MathF.Cos(a) * 80f, 200f + MathF.Sin(a) * 80f));
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();

    private void Build(World w)
    {
        var states = w.Assets.Create<GameStateControllerAsset>("states");
        var data = w.Assets.Create<LevelDataAsset>("levels");
        data.levelInformations = [new LevelInformation { levelScene = new SceneReference("Bench") }];
        data.worldBendingMaterials = [new Material()];
        data.inverseWorldBendingMaterials = [new Material()];
        w.CreateObject("touch").AddComponent<GlobalTouchController>();

        var canvas = w.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Buttons; i++)
        {
            var b = w.CreateObject("button");
            b.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            var rect = b.AddComponent<RectTransform>();
            // Integer division makes i / 8 the row, giving five rows of eight. Button 33 gets the
            // anchor (0.125, 0.92), which on a 540 × 960 screen is (67.5, 883.2), close to finger
            // 1 at (60, 900). A change to this grid has to keep a button under that finger.
            rect.SetAnchor(new Vector2((i % 8) / 8f, 0.6f + (i / 8) * 0.08f));
            rect.sizeDelta = new Vector2(60f, 60f);
            b.AddComponent<UiImage>();
            b.AddComponent<UiButton>();
        }
        var area = w.CreateObject("joystick");
        area.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        var areaRect = area.AddComponent<RectTransform>();
        areaRect.anchorMin = Vector2.Zero;
        areaRect.anchorMax = new Vector2(1f, 0.4f);
        // With no extra size the area is just what its anchors span: the full width and the lowest
        // 0.4 of the height, clear of the button anchors, which begin at 0.6.
        areaRect.sizeDelta = Vector2.Zero;
        var stick = area.AddComponent<VirtualJoystick>();
        stick.snapX = true;

        var manager = w.CreateObject("manager").AddComponent<GameManager>();
        manager.gameStateController = states;
        manager.levelData = data;
        var controller = w.CreateObject("input").AddComponent<JoystickInputController>();
        controller.joystickReference = stick;
        controller.InputCallbacks.Add(Heard);

        var player = w.CreateObject("player");
        var rig = w.CreateObject("rig");
        var eye = w.CreateObject("camera");
        eye.Transform.SetParent(rig.Transform, keepWorldPose: false);
        var camera = w.CreateObject("follow camera").AddComponent<CameraFollowingController>();
        camera.cameraContainerTransformReference = rig.Transform;
        camera.cameraTransformReference = eye.Transform;
        camera.cameraConfiguretionReference = w.Assets.Create<CameraConfiguretionAsset>("camera");
        camera.StartFollowing(player.Transform);
        for (int i = 0; i < Followers; i++)
        {
            var f = w.CreateObject("follower").AddComponent<FollowComponent>();
            f.forwardVelocity = 0.1f;
            // The offsets run from x = 0 to 199, so the followers have targets one unit apart
            // instead of sharing one spot.
            f.Follow(player.Transform, new Vector3(i, 0f, -1f));
        }
    }

    /// <summary>Moves a point by each direction it hears, as the player would.</summary>
    public sealed class Listener : IInputCallback
    {
        /// <summary>
        /// Sum grows only in SetInputValueOnTouch, while Calls grows in all three callbacks. Both
        /// already include the warm-up, so a measurement should take the difference between two
        /// readings.
        /// </summary>
        public Vector2 Sum;
        public long Calls;

        public void SetInputValueOnTouchDown(Vector2 inputValue) => Calls++;

        public void SetInputValueOnTouch(Vector2 inputValue)
        {
            Sum += inputValue;
            Calls++;
        }

        public void SetInputValueOnTouchUp(Vector2 inputValue) => Calls++;
    }
}
