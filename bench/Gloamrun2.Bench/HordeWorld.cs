/*
 * Puts a steady, repeatable load on the horde code: a scene built in code, in which a player
 * carrying a light walks straight ahead without input. The constructor registers Build as the
 * source of that scene, takes one host step to bring it up, starts the level and then walks the
 * player through the warm-up. A caller then calls Step for each frame and reads Area and Host.
 * Build fills the private fields and Area, not the constructor, so they hold null until the scene
 * has been built.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using com.torvane.core;

namespace Gloamrun2.Bench;

/// <summary>
/// A level with the shipped horde content and <c>units</c> creatures around a torch of range 4 carried up a long
/// floor at 3.5 units a second, with spawn points along it and two fixed lights; warmed up to steady state.
/// </summary>
public sealed class HordeWorld : IDisposable
{
    /// <summary>
    /// Units a second. Step divides it by 60, so it holds for frames of a sixtieth of a second:
    /// about 0.058 units each.
    /// </summary>
    private const float PlayerSpeed = 3.5f;

    private PlayerController _player = null!;
    private GameManager _manager = null!;
    private SpawnPointManager _spawns = null!;

    public HordeWorld(int units)
    {
        var library = new ContentLibrary(Gloamrun2.GameLaunch.ContentRoots(Path.Combine(AppContext.BaseDirectory, "content")), Gloamrun2.GameLaunch.GameTypes());
        var options = new HostOptions { FirstScene = "Bench", AssetSource = library };
        options.HookAssemblies.Add(typeof(BatchedUpdate).Assembly);
        // The name must match FirstScene for Build to be picked.
        options.SceneSources.Add(new CodeSceneSource().Add("Bench", w => Build(w, library, units)));
        Host = new HeadlessHost(options);
        // Steps the host directly, because Step() moves _player, which Build has to set first.
        Host.Step();
        Host.Run(_ => _manager.ChangeGameState(GameState.LevelStarted));
        // 300 frames of 3.5 / 60 units carry the player 17.5 units along z.
        Step(300);
    }

    public HeadlessHost Host { get; }

    public LightFollowingHordeArea Area { get; private set; } = null!;

    /// <summary>One frame with the player walking on.</summary>
    public void Step() => Step(1);

    /// <summary>
    /// Writes the position before each frame, so the distance walked depends on the number of
    /// frames and not on how fast they run. A count of zero or less does nothing.
    /// </summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            using (Host.World.Enter())
            {
                _player.Transform.Position += new Vector3(0f, 0f, PlayerSpeed / 60f);
            }
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The manager, player and holder are created inactive, wired to one another, and switched on
    /// only at the end, so none goes live with a reference still unset.
    /// </summary>
    private void Build(World w, ContentLibrary library, int units)
    {
        var levels = w.Assets.Create<LevelDataAsset>("levels");
        // A single level, whose horde size carries the constructor's units.
        levels.levelInformations = [new LevelInformation { levelScene = new SceneReference("Bench"), hordeSizePerArea = new IntReference(units) }];
        (levels.hordeSpawingOffset, levels.hordeSpreadingArea) = (2f, 3f);
        levels.heightCurve = AnimationCurve.Linear(0f, 0f, 1f, 0.3f);
        SceneObject manager = w.CreateObject("manager");
        manager.SetActive(false);
        _manager = manager.AddComponent<GameManager>();
        _manager.gameStateController = w.Assets.Create<GameStateControllerAsset>("states");
        _manager.levelData = levels;

        SceneObject floor = w.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, 0f, 1000f);
        floor.AddComponent<NavigationSurface>().size = new Vector2(120f, 2200f);

        SceneObject player = w.CreateObject("player");
        player.SetActive(false);
        // Kinematic, as Step places the player by its transform.
        player.AddComponent<RigidBody>().isKinematic = true;
        SceneObject torch = w.CreateObject("torch");
        torch.Transform.SetParent(player.Transform);
        torch.AddComponent<Light>().range = 4f;
        SphereCollider sphere = torch.AddComponent<SphereCollider>();
        (sphere.isTrigger, sphere.radius) = (true, 2f);
        PointLightCollider light = torch.AddComponent<PointLightCollider>();
        light.sphereCollider = sphere;
        _player = player.AddComponent<PlayerController>();
        _player.pointLightColliderReference = light;
        _player.healthAttributeReference = player.AddComponent<HealthAttribute>();
        _player.healthAttributeReference.health = new FloatReference(1f);
        _manager.playerControllerReference = _player;
        SceneObject camera = w.CreateObject("camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetParent(player.Transform);
        camera.Transform.LocalPosition = new Vector3(0f, 10f, -10f);
        camera.Transform.LocalRotation = Rotation.Euler(new Vector3(45f, 0f, 0f));
        camera.AddComponent<Camera>();
        foreach (Vector3 p in (Vector3[])[new(7f, 0f, 40f), new(-7f, 0f, 90f)])
        {
            SceneObject lamp = w.CreateObject("lamp");
            lamp.Transform.Position = p;
            lamp.AddComponent<LightIdentifier>();
        }
        w.CreateObject("seeker").AddComponent<LightSeeker>();

        SceneObject holder = w.CreateObject("horde holder");
        holder.SetActive(false);
        // Instantiated under the inactive holder, so the horde stays off until its spawn points
        // are in; this is why both searches below include inactive objects.
        SceneObject horde = library.GetTemplate("templates/horde/Horde")!.Instantiate(w, holder.Transform)!;
        Area = horde.GetComponentInChildren<LightFollowingHordeArea>(includeInactive: true)!;
        _spawns = horde.GetComponentInChildren<SpawnPointManager>(includeInactive: true)!;
        // z takes 199 values, giving 398 points, with the right side 5 units ahead of the left.
        // From z = 0 the player needs about 34,300 frames to reach z = 2000.
        for (float z = 20f; z <= 2000f; z += 10f)
        {
            _spawns.ratRepositionsPoints.Add(new Vector3(-12f, 0f, z));
            _spawns.ratRepositionsPoints.Add(new Vector3(12f, 0f, z + 5f));
        }
        manager.SetActive(true);
        player.SetActive(true);
        holder.SetActive(true);
    }
}
