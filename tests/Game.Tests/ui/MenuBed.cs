/*
 * Runs a headless game of three like-built level scenes, so that tests can work the shipped menus
 * by touch and watch the game manager's state. The constructor registers Build for each level,
 * starts the host on the chosen one, stores the saved level indices and takes one step. Build
 * makes new menus, manager and player each time it runs, while the state machine and level data
 * are created once and kept in fields, so they carry over between scenes. The properties look
 * their objects up on each access and so follow a level change. StartAndSpawn comes before
 * StepToLevelEndPanel, and Dispose ends the host.
 */
using System.Numerics;
using System.Reflection;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using com.torvane.core;

namespace Game.Tests;

/// <summary>
/// Three level scenes sharing one state machine and level data. Each holds a game manager with the shipped UI
/// animators, a player carrying a torch that burns out over <c>torchDuration</c> seconds, and the shipped menus
/// cloned from their template, the main menu in the manager's list. 0.02 s frames.
/// </summary>
internal sealed class MenuBed : IDisposable
{
    public static readonly string[] Levels = ["Level1", "Level2", "Level3"];
    /// <summary>
    /// Build hands this to the manager. At 0.02 s a frame it comes to about 5 frames.
    /// </summary>
    public const float SceneLoadedDelay = 0.1f;

    /// <summary>
    /// Used both as the host's asset source and for the menus template in Build, so the two draw on
    /// the same content.
    /// </summary>
    private readonly ContentLibrary _content = new(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
    /// <summary>
    /// Made by the first Build and given to the manager of each later scene, so what the asset
    /// holds outlasts a scene change.
    /// </summary>
    private GameStateControllerAsset? _states;
    private LevelDataAsset? _levels;

    /// <summary>
    /// levelIndex picks the first scene and must be 0 to 2, or the array access throws. It is
    /// stored in the prefs too, so that scene and save agree: 1 opens Level2 with LEVEL_INDEX 1.
    /// </summary>
    public MenuBed(float torchDuration = 1.5f, int levelIndex = 0, int completedLevels = 0)
    {
        var scenes = new CodeSceneSource();
        foreach (string level in Levels)
        {
            scenes.Add(level, w => Build(w, torchDuration));
        }
        Game = new GameHost(scenes, Levels[levelIndex], frameTime: 0.02f, assets: _content);
        // The prefs are written before the step below, so code that reads them from that step on
        // sees these values.
        Game.World.Prefs.SetInt("LEVEL_INDEX", levelIndex);
        Game.World.Prefs.SetInt(LevelDataAsset.INCREMENTAL_LEVEL_INDEX, completedLevels);
        Host.Step();
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public GameManager Manager => Game.Manager!;

    public PlayerController Player => Manager.playerControllerReference!;

    /// <summary>
    /// Don't keep the result across a level change: the next scene clones its own menus.
    /// </summary>
    public UIMainMenu MainMenu => Host.Run(w => w.Scenes.FindComponent<UIMainMenu>()!);

    public UIGameplayMenu GameplayMenu => Host.Run(w => w.Scenes.FindComponent<UIGameplayMenu>()!);

    public string SceneName => Host.World.Scenes.ActiveScene!.Name;

    public TransformAnimatorAsset Animator(string name) => Host.Run(w => w.Assets.Load<TransformAnimatorAsset>("assets/ui/" + name)!);

    /// <summary>
    /// Counts only messages equal to the whole text, not ones that merely contain it.
    /// </summary>
    public int Logged(string message) => Game.Messages().FindAll(m => m == message).Count;

    /// <summary>Taps the middle of a button's element with finger 0.</summary>
    public void Tap(UiButton button) => Tap(Host.Run(_ => button.GetComponent<RectTransform>()!.GetScreenRect().Center));

    /// <summary>
    /// Press and release fall in separate steps, so one tap takes two frames, 0.04 s of game time.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Host.TouchDown(0, at);
        Host.Step();
        Host.TouchUp(0);
        Host.Step();
    }

    /// <summary>Presses start and steps until the torch burns.</summary>
    public void StartAndSpawn()
    {
        Tap(MainMenu.startButton!);
        Assert.True(Host.StepUntil(() => Player.torchLightAnimationController!.IsRunning, 40));
    }

    /// <summary>Steps until the level has ended and its panel has grown in.</summary>
    public void StepToLevelEndPanel()
    {
        // 300 steps are 6 s of game time, which must cover the torch's whole burn: the default 1.5
        // s takes 75 frames, while a torch set to burn for longer than 6 s would fail here.
        Assert.True(Host.StepUntil(() => Manager.CurrentGameState == GameState.LevelEnded, 300));
        Transform panel = GameplayMenu.levelEndPanel!;
        // The comparison is exact, so the grow animation has to finish on 1 and not just near it.
        Assert.True(Host.StepUntil(() => panel.LocalScale.X == 1f, 60));
    }

    public void Dispose() => Game.Dispose();

    private void Build(World w, float torchDuration)
    {
        _states ??= w.Assets.Create<GameStateControllerAsset>("states");
        if (_levels is null)
        {
            _levels = w.Assets.Create<LevelDataAsset>("levels");
            // The entries follow the order of Levels, so a level index means the same scene in
            // both.
            _levels.levelInformations = Array.ConvertAll(Levels, n => new LevelInformation { levelScene = new SceneReference(n) });
        }

        // The menus come before the manager because its list, filled below, needs their main menu
        // component.
        SceneObject menus = _content.GetTemplate("templates/ui/Menus")!.Instantiate(w)!;
        var manager = w.CreateObject("manager").AddComponent<GameManager>();
        manager.gameStateController = _states;
        manager.levelData = _levels;
        manager.initialDelayForSceneLoaded = SceneLoadedDelay;
        manager.centralAnimatorForUIAppear = w.Assets.Load<TransformAnimatorAsset>("assets/ui/UIAppear");
        manager.centralAnimatorForUIDisappear = w.Assets.Load<TransformAnimatorAsset>("assets/ui/UIDisappear");
        manager.centralAnimatorForUIInteract = w.Assets.Load<TransformAnimatorAsset>("assets/ui/UIInteract");
        manager.playerControllerReference = BuildPlayer(w, torchDuration);
        // GetField finds a private field only on GameManager itself, not on a base class, and
        // gives null if the field is renamed, which throws here.
        typeof(GameManager).GetField("_listOfPemberfoxBehaviour", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(manager, new List<Gloamrun2Behaviour> { menus.GetComponentInChildren<UIMainMenu>(includeInactive: true)! });
    }

    /// <summary>
    /// Builds from the inside out: each component is created before the one that refers to it, and
    /// the player controller, which ties them together, comes last. The torch is a child of the
    /// player and so moves with it.
    /// </summary>
    private static PlayerController BuildPlayer(World w, float torchDuration)
    {
        SceneObject player = w.CreateObject("player");
        HealthAttribute health = player.AddComponent<HealthAttribute>();
        health.health = new FloatReference(1f);
        QuorvexKitWrapper kit = player.AddComponent<QuorvexKitWrapper>();

        SceneObject torch = w.CreateObject("torch");
        torch.Transform.SetParent(player.Transform);
        Light light = torch.AddComponent<Light>();
        var attributes = w.Assets.Create<LightAttributeAsset>();
        attributes.lightColorGradient = Gradient.Between(Color.Black, Color.White);
        attributes.rangeForLightIntensity = new RangeReference(new Vector2(0f, 2f));
        attributes.rangeForLightSpreadingArea = new RangeReference(new Vector2(0f, 10f));
        var curves = w.Assets.Create<LightAnimationAttributeAsset>();
        curves.defaultAnimationDuration = torchDuration;
        // The three curves fall from 1 to 0, so the torch starts full and ends dark. Halfway
        // through torchDuration they give 0.5, which is a range of 5 out of 10 and an intensity of
        // 1 out of 2.
        curves.curveForLightColorGrading = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        curves.curveForLightColorIntensity = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        curves.curveForLightSpreadingArea = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        LightController controller = torch.AddComponent<LightController>();
        TorchBed.Set(controller, "_lightSource", light);
        TorchBed.Set(controller, "_lightAttributes", attributes);
        LightAnimationController animation = torch.AddComponent<LightAnimationController>();
        // _playOnAwake is left at its default here; StartAndSpawn waits for the torch to run after
        // start is pressed.
        TorchBed.Set(animation, "_lightController", controller);
        TorchBed.Set(animation, "_lightAnimationAttribute", curves);
        SphereCollider sphere = torch.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        PointLightCollider lightCollider = torch.AddComponent<PointLightCollider>();
        lightCollider.sphereCollider = sphere;
        TorchBed.Set(lightCollider, "_lightReference", light);

        PlayerController controllerOfPlayer = player.AddComponent<PlayerController>();
        controllerOfPlayer.quorvexKitWrapper = kit;
        controllerOfPlayer.healthAttributeReference = health;
        controllerOfPlayer.torchLightAnimationController = animation;
        controllerOfPlayer.pointLightColliderReference = lightCollider;
        controllerOfPlayer.joystickInputController = w.CreateObject("input").AddComponent<JoystickInputController>();
        return controllerOfPlayer;
    }
}
