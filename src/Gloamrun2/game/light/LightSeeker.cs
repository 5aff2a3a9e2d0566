using System.Numerics;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// Collects, when created, the ground positions of the level's marked lights, and holds the weights with which
/// the horde is pushed by them and by the player's light.
/// </summary>
public sealed class LightSeeker : Component
{
#pragma warning disable IDE1006 // the stored public names
    /// <summary>The seeker of the world running on this thread.</summary>
    public static LightSeeker? instance => Unique.Get<LightSeeker>();

    public float lightPushMultiplier = 5f;
    public float playerLightMultiplier = 5f;

    /// <summary>The world positions of the active <see cref="LightIdentifier"/>s with the height set to 0, in the order found.</summary>
    public static Vector3[] lightPoints
    {
        get => GameRunState.Current?.LightPoints ?? [];
        set
        {
            if (GameRunState.Current is { } run)
            {
                run.LightPoints = value ?? [];
            }
        }
    }
#pragma warning restore IDE1006

    protected override void OnCreate()
    {
        Unique.Overwrite(this);
        var found = new List<LightIdentifier>();
        SceneManager scenes = World.Scenes;
        for (int i = 0; i < scenes.LoadedScenes.Count; i++)
        {
            Collect(scenes.LoadedScenes[i], found);
        }
        Collect(scenes.SurvivorScene, found);
        var points = new Vector3[found.Count];
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = found[i].Transform.Position;
            points[i] = new Vector3(p.X, 0f, p.Z);
        }
        GameRunState.Of(World).LightPoints = points;
    }

    private static void Collect(Scene scene, List<LightIdentifier> found)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(found);
        }
    }
}
