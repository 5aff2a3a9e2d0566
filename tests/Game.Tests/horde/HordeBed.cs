/*
 * Provides the level that horde tests run on, wiring hand-made objects to the shipped horde
 * template. The constructor loads the content library, registers Build as the scene and steps one
 * frame, after which the properties point at live objects. Tests then act through StartLevel,
 * EndLevel and MovePlayer, step Host themselves and dispose the bed at the end. Build keeps the
 * manager, player and horde inactive until all references are set, then activates them in that
 * order.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using com.torvane.core;

namespace Game.Tests.Horde;

/// <summary>
/// A level built from the shipped horde content: a game manager, a long floor along +z, the player at the origin
/// carrying a torch of range <see cref="TorchRange"/> (a trigger sphere of radius 2 on a kinematic body) and a
/// camera 10 up and 10 behind looking 45° down toward +z, a <see cref="LightSeeker"/>, and the horde template's
/// objects (spawner, light-following area, camera footprint, spawn points) with the given candidate points.
/// </summary>
internal sealed class HordeBed : IDisposable
{
    public const float TorchRange = 4f;
    public const float FloorLength = 600f;

    public HordeBed(int hordeSize = 8, Vector3[]? spawnPoints = null, Vector3[]? lightPoints = null, Action<World>? extra = null)
    {
        // Must be set before the scene is built, because Build takes the horde template from it.
        Library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
        // Missing point arrays become empty ones, so Build can loop over and copy them without
        // null checks.
        var scenes = new CodeSceneSource().Add("Level", w => Build(w, hordeSize, spawnPoints ?? [], lightPoints ?? [], extra));
        Game = new GameHost(scenes, "Level", assets: Library);
        Host.Step();
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public ContentLibrary Library { get; }

    /// <summary>
    /// Null until Build has run; the same holds for the other properties with a private setter.
    /// </summary>
    public GameManager Manager { get; private set; } = null!;

    public LevelDataAsset Levels { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    public PointLightCollider Torch { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public HordeSpawner Spawner { get; private set; } = null!;

    public LightFollowingHordeArea Area { get; private set; } = null!;

    public CameraFrustrumDebugger View { get; private set; } = null!;

    public SpawnPointManager Spawns { get; private set; } = null!;

    public SceneObjectTemplate Creature => Library.GetTemplate("templates/horde/Creature")!;

    /// <summary>
    /// Changes the state without stepping a frame; callers step the host themselves to let time
    /// pass.
    /// </summary>
    public void StartLevel() => Host.Run(_ => Manager.ChangeGameState(GameState.LevelStarted));

    public void EndLevel() => Host.Run(_ => Manager.ChangeGameState(GameState.LevelEnded));

    public void MovePlayer(Vector3 to) => Host.Run(_ => Player.Transform.Position = to);

    /// <summary>Errors from the horde's own classes (the bare player's missing parts are expected).</summary>
    public List<string> HordeErrors() => Game.Messages(LogLevel.Error).FindAll(m =>
        m.Contains("Horde") || m.Contains("SpawnPoint") || m.Contains("CameraFrustrum") || m.Contains("Pool"));

    public void Dispose() => Game.Dispose();

    private void Build(World w, int hordeSize, Vector3[] spawnPoints, Vector3[] lightPoints, Action<World>? extra)
    {
        var states = w.Assets.Create<GameStateControllerAsset>("states");
        Levels = w.Assets.Create<LevelDataAsset>("levels");
        // The single level entry points at the scene being built, and its horde size is the value
        // areas fall back to when they are given none.
        Levels.levelInformations = [new LevelInformation { levelScene = new SceneReference("Level"), hordeSizePerArea = new IntReference(hordeSize) }];
        Levels.hordeSpawingOffset = 2f;
        Levels.hordeSpreadingArea = 3f;
        Levels.heightCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        SceneObject manager = w.CreateObject("manager");
        manager.SetActive(false);
        Manager = manager.AddComponent<GameManager>();
        Manager.gameStateController = states;
        Manager.levelData = Levels;

        SceneObject floor = w.CreateObject("floor");
        // Centred at z = 250 with a length of 600, the floor runs from z = -50 to 550, leaving 50
        // units behind the player.
        floor.Transform.Position = new Vector3(0f, 0f, FloorLength / 2f - 50f);
        floor.AddComponent<NavigationSurface>().size = new Vector2(120f, FloorLength);

        SceneObject player = w.CreateObject("player");
        // Torch and camera become children of this inactive object, so they too stay inactive
        // until the player is switched on.
        player.SetActive(false);
        player.AddComponent<RigidBody>().isKinematic = true;
        SceneObject torch = w.CreateObject("torch");
        torch.Transform.SetParent(player.Transform);
        torch.AddComponent<Light>().range = TorchRange;
        SphereCollider sphere = torch.AddComponent<SphereCollider>();
        (sphere.isTrigger, sphere.radius) = (true, 2f);
        Torch = torch.AddComponent<PointLightCollider>();
        Torch.sphereCollider = sphere;
        Player = player.AddComponent<PlayerController>();
        Player.pointLightColliderReference = Torch;
        Player.healthAttributeReference = player.AddComponent<HealthAttribute>();
        Player.healthAttributeReference.health = new FloatReference(1f);
        Manager.playerControllerReference = Player;

        SceneObject camera = w.CreateObject("camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetParent(player.Transform);
        camera.Transform.LocalPosition = new Vector3(0f, 10f, -10f);
        // From 10 up and 10 behind, a 45 degree pitch aims the centre of the view at the player's
        // origin.
        camera.Transform.LocalRotation = Rotation.Euler(new Vector3(45f, 0f, 0f));
        Camera = camera.AddComponent<Camera>();

        foreach (Vector3 p in lightPoints)
        {
            SceneObject lamp = w.CreateObject("lamp");
            lamp.Transform.Position = p;
            lamp.AddComponent<LightIdentifier>();
        }
        w.CreateObject("seeker").AddComponent<LightSeeker>();

        SceneObject holder = w.CreateObject("horde holder");
        // Instantiating under an inactive holder keeps the template's components from waking
        // before their spawn points are assigned.
        holder.SetActive(false);
        SceneObject horde = Library.GetTemplate("templates/horde/Horde")!.Instantiate(w, holder.Transform)!;
        Spawner = horde.GetComponent<HordeSpawner>()!;
        // The holder is inactive, so a search that skipped inactive objects would find nothing
        // here.
        Area = horde.GetComponentInChildren<LightFollowingHordeArea>(includeInactive: true)!;
        View = horde.GetComponentInChildren<CameraFrustrumDebugger>(includeInactive: true)!;
        Spawns = horde.GetComponentInChildren<SpawnPointManager>(includeInactive: true)!;
        Spawns.ratRepositionsPoints = new List<Vector3>(spawnPoints);
        // Runs when all objects exist but the manager, player and horde are still inactive, so a
        // test can adjust them before they wake.
        extra?.Invoke(w);

        // The horde is activated last, so the manager with its level data and the player with its
        // torch are already active when the spawner wakes.
        manager.SetActive(true);
        player.SetActive(true);
        holder.SetActive(true);
    }
}
