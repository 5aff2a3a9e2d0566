using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// What the bot reads from the level on screen: the player's start and top speed, the torch's burn time, the
/// pick-ups (numbered from 1 in the order the scene lists them) and the exit; and the walking distances between
/// them on the navigation mesh.
/// </summary>
public sealed class LevelLayout
{
    private LevelLayout(Vector3 start, float speed, float torchSeconds, List<LevelPickup> pickups, Vector3 exit)
    {
        Start = start;
        Speed = speed;
        TorchSeconds = torchSeconds;
        Pickups = pickups;
        Exit = exit;
    }

    public Vector3 Start { get; }

    /// <summary>The player's top speed, units a second.</summary>
    public float Speed { get; }

    /// <summary>Seconds the torch burns from full to out.</summary>
    public float TorchSeconds { get; }

    public IReadOnlyList<LevelPickup> Pickups { get; }

    public Vector3 Exit { get; }

    /// <summary>
    /// The layout of the active scene, or null (with <paramref name="problem"/> set) when it lacks a player with a
    /// navigation agent and a torch burn, or an exit.
    /// </summary>
    public static LevelLayout? Read(World world, out string? problem)
    {
        problem = null;
        PlayerController? player = world.Scenes.FindComponent<PlayerController>();
        ExitCollidable? exit = world.Scenes.FindComponent<ExitCollidable>();
        NavigationAgent? agent = player?.GetComponent<NavigationAgent>();
        float torch = player?.torchLightAnimationController?.AnimationAttribute?.defaultAnimationDuration ?? 0f;
        if (player is null || exit is null || agent is null || !(torch > 0f) || !(agent.speed > 0f))
        {
            problem = player is null ? "the level has no player"
                : agent is null ? "the player has no navigation agent"
                : !(agent.speed > 0f) ? "the player's navigation agent does not move"
                : !(torch > 0f) ? "the player's torch has no burn time"
                : "the level has no exit";
            return null;
        }
        var pickups = new List<LevelPickup>();
        var found = new List<Component>();
        Scene? scene = world.Scenes.ActiveScene;
        if (scene is not null)
        {
            foreach (SceneObject root in scene.Roots)
            {
                found.Clear();
                root.GetComponentsInChildren(found);
                foreach (Component c in found)
                {
                    if (c is TorchTriggerEnter or TorchTriggerStay)
                    {
                        pickups.Add(new LevelPickup(pickups.Count + 1, c is TorchTriggerStay, c.Transform.Position));
                    }
                }
            }
        }
        return new LevelLayout(player.Transform.Position, agent.speed, torch, pickups, exit.Transform.Position);
    }

    /// <summary>The point of stop <paramref name="node"/>: 0 the start, 1 to n the pick-ups, n + 1 the exit.</summary>
    public Vector3 Stop(int node) => node == 0 ? Start : node <= Pickups.Count ? Pickups[node - 1].Position : Exit;

    /// <summary>Walking distances on the mesh between every two stops (infinite where no full path joins them).</summary>
    public float[,] Distances(NavigationSystem navigation)
    {
        int n = Pickups.Count + 2;
        var distances = new float[n, n];
        var path = new NavigationPath();
        for (int a = 0; a < n; a++)
        {
            for (int b = 0; b < n; b++)
            {
                distances[a, b] = a == b ? 0f
                    : navigation.CalculatePath(Stop(a), Stop(b), path) && path.Status == NavigationPathStatus.Complete ? path.Length
                    : float.PositiveInfinity;
            }
        }
        return distances;
    }
}
