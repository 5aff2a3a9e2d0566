/*
 * Builds a playable level in code for player tests and offers shortcuts to drive and observe it.
 * The constructor registers Build as the scene, stores the completed level count and takes the
 * first step; Build fills the properties as it creates the objects. Tests then start or spawn the
 * level, move the player and step the host. Results are read from the exposed components, the
 * analytics events and the log. Private fields are set through TorchBed.Set.
 */
using System.Numerics;
using Engine.Analytics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using com.torvane.core;

namespace Game.Tests;

/// <summary>
/// A level with a game manager, the player (body, health, analytics, a model with an animator of the states
/// "Idle", "Run", "Win" and "Lose", spawn, death and disappear effects, a torch whose light sphere is a child), a
/// torch pick-up at x = 20 and the exit at x = -20 with its celebration effect. Each effect is one burst of
/// <see cref="BurstSize"/> particles that live 0.2 s. The torch's range falls from 10 to 0 over its duration. The light sphere sits on a layer that cannot meet the pick-ups' and exit's, so only the player's
/// body reaches them. One physics step per 0.02 s frame. A steerable bed adds the touch dispatcher, a joystick
/// over the lower 40% of the screen, a 60 × 20 floor and a navigation agent on the player.
/// </summary>
internal sealed class PlayerBed : IDisposable
{
    public const int LightLayer = 8;
    /// <summary>
    /// The exit uses this layer as well, so the one ignored pair in Build keeps the light sphere
    /// away from both.
    /// </summary>
    public const int PickupLayer = 9;
    public const int BurstSize = 5;
    public static readonly Vector3 PickupAt = new(20f, 0f, 0f);
    public static readonly Vector3 ExitAt = new(-20f, 0f, 0f);

    /// <summary>
    /// The player's torch burns for torchDuration seconds, and stayPickup chooses which of the two
    /// trigger components the pick-up carries.
    /// </summary>
    public PlayerBed(float torchDuration, bool stayPickup = false, int completedLevels = 0, bool steerable = false)
    {
        var scenes = new CodeSceneSource().Add("Level", w => Build(w, torchDuration, stayPickup, steerable));
        Game = new GameHost(scenes, "Level", frameTime: 0.02f);
        // Stored before the first step, so code that starts during that step already finds the
        // count.
        Game.World.Prefs.SetInt(LevelDataAsset.INCREMENTAL_LEVEL_INDEX, completedLevels);
        Game.Host.Step();
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    /// <summary>
    /// Like the other component properties, null until Build has run for the scene.
    /// </summary>
    public GameManager Manager { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    public HealthAttribute Health { get; private set; } = null!;

    public Transform Model { get; private set; } = null!;

    public LightAnimationController Torch { get; private set; } = null!;

    public SphereCollider LightSphere { get; private set; } = null!;

    public ExitCollidable Exit { get; private set; } = null!;

    public TransformAnimatorAsset Disappear { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public ParticleSystem SpawnEffect { get; private set; } = null!;

    public ParticleSystem DeathEffect { get; private set; } = null!;

    public ParticleSystem DisappearEffect { get; private set; } = null!;

    public ParticleSystem CelebrationEffect { get; private set; } = null!;

    /// <summary>With steering: the agent on the player, walking a 60 × 20 floor.</summary>
    public NavigationAgent Agent { get; private set; } = null!;

    /// <summary>With steering: the joystick over the lower 40% of the screen.</summary>
    public VirtualJoystick Stick { get; private set; } = null!;

    /// <summary>
    /// The factor must equal the frame time given to GameHost in the constructor: frame 50 is 1 s.
    /// </summary>
    public float Seconds => Host.World.Time.FrameCount * 0.02f;

    /// <summary>
    /// Only changes the state and takes no step, so the caller has to step the host for time to
    /// pass.
    /// </summary>
    public void StartLevel() => Host.Run(_ => Manager.ChangeGameState(GameState.LevelStarted));

    /// <summary>Starts the level and steps through the spawn.</summary>
    public void Spawn()
    {
        StartLevel();
        // 26 frames of 0.02 s make 0.52 s. The check after it stops a test at once if the torch is
        // not yet burning, instead of letting it fail later for a less clear reason.
        Host.Step(26);
        Assert.True(Torch.IsRunning);
    }

    /// <summary>
    /// Jumps straight to the position. Trigger contacts there are found by physics, so step the
    /// host before checking for them.
    /// </summary>
    public void MovePlayer(Vector3 to) => Player.Transform.Position = to;

    /// <summary>
    /// Cuts events down to name and level, in the order recorded, so a test can compare the whole
    /// list at once.
    /// </summary>
    public List<(string Name, string Level)> Sent()
    {
        var sent = new List<(string, string)>();
        foreach (AnalyticsEvent e in Host.AnalyticsEvents)
        {
            sent.Add((e.Name, e.Level));
        }
        return sent;
    }

    /// <summary>
    /// Counts exact matches of the logged text, so rewording that message would make this return 0
    /// without any error here.
    /// </summary>
    public int LevelEndedCount() => Game.Messages(LogLevel.Information).FindAll(m => m == "GameStateChanged : LevelEnded").Count;

    public void Dispose() => Game.Dispose();

    private void Build(World w, float torchDuration, bool stayPickup, bool steerable)
    {
        // Without this the torch's wide light sphere would touch the pick-up or exit long before
        // the player's body did.
        w.Physics.LayerMatrix.IgnoreLayerCollision(LightLayer, PickupLayer);
        var states = w.Assets.Create<GameStateControllerAsset>("states");
        var levels = w.Assets.Create<LevelDataAsset>("levels");
        // The single level points back to this scene, by the name the constructor registered.
        levels.levelInformations = [new LevelInformation { levelScene = new SceneReference("Level") }];
        Disappear = w.Assets.Create<TransformAnimatorAsset>("disappear");
        // Scales down to nothing along a straight curve in 0.5 s, which is 25 frames here.
        Disappear.isScalingAnimationEnabled = true;
        Disappear.durationOfAnimation = 0.5f;
        Disappear.animatedLocalScale = Vector3.Zero;
        Disappear.curveForLocalScaleAnimation = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        // Built and activated before the player, because PlayerController registers with a game
        // manager and logs an error when there is none.
        SceneObject manager = w.CreateObject("manager");
        manager.SetActive(false);
        Manager = manager.AddComponent<GameManager>();
        Manager.gameStateController = states;
        Manager.levelData = levels;
        Manager.centralAnimatorForDisappear = Disappear;
        manager.SetActive(true);

        SceneObject player = w.CreateObject("player");
        player.SetActive(false);
        player.AddComponent<RigidBody>().isKinematic = true;
        player.AddComponent<SphereCollider>().radius = 0.5f;
        Health = player.AddComponent<HealthAttribute>();
        // One point of health, so a single blow of 1 is deadly.
        Health.health = new FloatReference(1f);
        QuorvexKitWrapper kit = player.AddComponent<QuorvexKitWrapper>();
        SceneObject model = w.CreateObject("model");
        model.Transform.SetParent(player.Transform);
        Model = model.Transform;
        Animator = model.AddComponent<Animator>();
        Animator.controller = Moves(w);
        SpawnEffect = Effect(w, player, "spawn");
        DeathEffect = Effect(w, player, "death");
        DisappearEffect = Effect(w, player, "disappear");

        SceneObject torch = w.CreateObject("torch");
        // As a child of the player the torch moves along with it, and so does the light sphere.
        torch.Transform.SetParent(player.Transform);
        torch.Layer = LightLayer;
        Light light = torch.AddComponent<Light>();
        var attributes = w.Assets.Create<LightAttributeAsset>("torch light");
        attributes.lightColorGradient = Gradient.Between(Color.Black, Color.White);
        attributes.rangeForLightIntensity = new RangeReference(new Vector2(0f, 2f));
        attributes.rangeForLightSpreadingArea = new RangeReference(new Vector2(0f, 10f));
        var curves = w.Assets.Create<LightAnimationAttributeAsset>("torch animation");
        curves.defaultAnimationDuration = torchDuration;
        // The curves fall from 1 to 0 while the attribute ranges rise from 0, so the light fades
        // out. A quarter of the way through, the curve gives 0.75, which means range 7.5 and
        // intensity 1.5.
        curves.curveForLightColorGrading = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        curves.curveForLightColorIntensity = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        curves.curveForLightSpreadingArea = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        LightController controller = torch.AddComponent<LightController>();
        // These fields are private, hence the reflection helper; it throws MissingFieldException
        // if one of them is renamed.
        TorchBed.Set(controller, "_lightSource", light);
        TorchBed.Set(controller, "_lightAttributes", attributes);
        Torch = torch.AddComponent<LightAnimationController>();
        TorchBed.Set(Torch, "_lightController", controller);
        TorchBed.Set(Torch, "_lightAnimationAttribute", curves);
        LightSphere = torch.AddComponent<SphereCollider>();
        LightSphere.isTrigger = true;
        // Starts without size, so a radius seen later was not set by this bed.
        LightSphere.radius = 0f;
        PointLightCollider lightCollider = torch.AddComponent<PointLightCollider>();
        lightCollider.sphereCollider = LightSphere;
        TorchBed.Set(lightCollider, "_lightReference", light);

        Player = player.AddComponent<PlayerController>();
        Player.quorvexKitWrapper = kit;
        Player.healthAttributeReference = Health;
        Player.fbxContainer = Model;
        Player.torchLightAnimationController = Torch;
        Player.pointLightColliderReference = lightCollider;
        Player.animatorReference = Animator;
        Player.spawnParticle = SpawnEffect;
        Player.deathParticle = DeathEffect;
        Player.disappearParticle = DisappearEffect;
        // Has no joystick reference unless the bed is steerable.
        Player.joystickInputController = w.CreateObject("input").AddComponent<JoystickInputController>();
        // Must come after the input controller is assigned, since AddSteering writes to it, and
        // before the player is activated, since it adds the agent to the player.
        if (steerable)
        {
            AddSteering(w);
        }
        // Activated only now, when the references from the player to its model, torch and effects
        // are complete.
        player.SetActive(true);

        SceneObject pickup = w.CreateObject("pickup");
        pickup.Layer = PickupLayer;
        pickup.Transform.Position = PickupAt;
        pickup.AddComponent<BoxCollider>().isTrigger = true;
        if (stayPickup)
        {
            pickup.AddComponent<TorchTriggerStay>();
        }
        else
        {
            pickup.AddComponent<TorchTriggerEnter>();
        }

        SceneObject exit = w.CreateObject("exit");
        exit.Layer = PickupLayer;
        exit.Transform.Position = ExitAt;
        exit.AddComponent<BoxCollider>().isTrigger = true;
        Exit = exit.AddComponent<ExitCollidable>();
        CelebrationEffect = Effect(w, exit, "celebration");
        Exit.celebretionParticle = CelebrationEffect;
    }

    /// <summary>The touch dispatcher, a joystick and its bridge, a floor, and the player's agent (before it is created).</summary>
    private void AddSteering(World w)
    {
        SceneObject floor = w.CreateObject("floor");
        // Centred on the origin, the floor runs from x = -30 to 30 and so holds both the pick-up
        // at 20 and the exit at -20.
        floor.Transform.LocalScale = new Vector3(60f, 1f, 20f);
        floor.AddComponent<NavigationSurface>();
        w.CreateObject("touch").AddComponent<com.torvane.gameplay.service.GlobalTouchController>();
        SceneObject canvas = w.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject area = w.CreateObject("joystick");
        area.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        // Anchors stretched from (0, 0) to (1, 0.4) with no extra size make the area follow the
        // canvas: on a screen 1000 high it covers the bottom 400.
        RectTransform rect = area.AddComponent<RectTransform>();
        (rect.anchorMin, rect.anchorMax, rect.sizeDelta) = (Vector2.Zero, new Vector2(1f, 0.4f), Vector2.Zero);
        Stick = area.AddComponent<VirtualJoystick>();
        Stick.radius = 100f;
        Player.joystickInputController!.joystickReference = Stick;
        Agent = Player.SceneObject.AddComponent<NavigationAgent>();
        Agent.autoBraking = false;
    }

    /// <summary>
    /// With no continuous rate, no looping and no automatic start, particles come only from the
    /// burst at time 0. One play therefore shows exactly BurstSize particles, which live for 10
    /// frames of this bed.
    /// </summary>
    private static ParticleSystem Effect(World w, SceneObject parent, string name)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.SetParent(parent.Transform);
        ParticleSystem effect = o.AddComponent<ParticleSystem>();
        (effect.playOnAwake, effect.looping, effect.duration, effect.rateOverTime) = (false, false, 0.1f, 0f);
        effect.startLifetime = new ParticleRange(0.2f, 0.2f);
        effect.bursts.Add(new ParticleBurst { time = 0f, count = BurstSize });
        return effect;
    }

    /// <summary>States without motions, so the animator never fights the disappear animation over the model.</summary>
    private static AnimatorController Moves(World w)
    {
        var controller = w.Assets.Create<AnimatorController>("moves");
        foreach (string state in new[] { "Idle", "Run", "Win", "Lose" })
        {
            controller.states.Add(new AnimatorState { name = state });
            // The trigger has the same name as its target state, so firing "Win" leads to the
            // state "Win".
            controller.transitions.Add(new AnimatorTransition { trigger = state, to = state });
        }
        return controller;
    }
}
