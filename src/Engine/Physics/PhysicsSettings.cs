using System.Numerics;
using Engine.Assets;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// The project's physics settings, read from content at start-up (<see cref="ContentPath"/>): layer names, the
/// pairs of layers kept apart and gravity. When enabled it applies itself to its world.
/// </summary>
public sealed class PhysicsSettings : DataAsset
{
    /// <summary>Where the hosts look for the settings in content.</summary>
    public const string ContentPath = "assets/engine/PhysicsSettings";

    /// <summary>Names of layers 0, 1, 2...; an empty name leaves a layer unnamed.</summary>
    public string[] layerNames = [];

    /// <summary>Pairs of layer names that never meet in trigger detection.</summary>
    public List<LayerPair> ignoredLayerPairs = new();

    /// <summary>The world's gravity in units per second squared, pulling non-kinematic bodies that use gravity.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Applies the settings to the world that loaded them, as <see cref="ApplyTo"/> does.</summary>
    protected internal override void OnEnabled() => ApplyTo(World);

    /// <summary>Names the layers and fills the world's layer matrix; unknown names are reported and skipped.</summary>
    public void ApplyTo(World world)
    {
        for (int i = 0; i < layerNames.Length && i < LayerTable.Count; i++)
        {
            if (!string.IsNullOrEmpty(layerNames[i]))
            {
                world.Layers.Define(i, layerNames[i]);
            }
        }
        world.Physics.Gravity = gravity;
        LayerCollisionMatrix matrix = world.Physics.LayerMatrix;
        matrix.Reset();
        foreach (LayerPair pair in ignoredLayerPairs)
        {
            int a = world.Layers.NameToLayer(pair.first);
            int b = world.Layers.NameToLayer(pair.second);
            if (a < 0 || b < 0)
            {
                world.Log.Error($"Physics settings: no layer is named '{(a < 0 ? pair.first : pair.second)}'; the pair is skipped.");
                continue;
            }
            matrix.IgnoreLayerCollision(a, b);
        }
    }

    /// <summary>Loads and applies the settings when the content has them.</summary>
    public static void LoadFrom(World world, IAssetSource? source)
    {
        if (source is null)
        {
            return;
        }
        foreach (string path in source.List("assets/engine"))
        {
            if (path == ContentPath)
            {
                world.Assets.Load<PhysicsSettings>(ContentPath);
                return;
            }
        }
    }
}
