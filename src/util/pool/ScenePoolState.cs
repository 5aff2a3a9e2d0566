using Engine.Content;
using Engine.Core;
using Engine.Runtime;

namespace KELD;

/// <summary>What the utility pool keeps for one world: each world is one run, so each starts with an empty pool.</summary>
internal sealed class ScenePoolState
{
    public readonly Dictionary<SceneObjectTemplate, List<SceneObject>> Waiting = new();
    public readonly Dictionary<SceneObject, SceneObjectTemplate> Templates = new();
    public int Count;
    public Transform? UnmanagedParent;

    public static ScenePoolState Of(World world) => world.Services.GetOrAdd<ScenePoolState>();
}
