using com.torvane.core;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// Picks one template at random, by weight, from a weighted list, creating nothing. Only items whose required
/// level is 0 (or, without <see cref="spawnOnExactLevel"/>, at most 0) are ever picked. The last one created is
/// the <see cref="Instance"/>.
/// </summary>
public sealed class OnDemandPrefab : Component
{
    public static OnDemandPrefab? Instance => Unique.Get<OnDemandPrefab>();

    public bool spawnOnExactLevel;

    public List<Item> items = new();

    private readonly List<int> _candidates = new();

    /// <summary>
    /// A template drawn from the items among <paramref name="t_RequestedObject"/> (all items when none is given);
    /// none when no item qualifies or the draw lands past every interval.
    /// </summary>
    public SceneObjectTemplate? GetObject(List<SceneObjectTemplate>? t_RequestedObject)
    {
        _candidates.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            if (IsRequested(item, t_RequestedObject) && IsLevelAllowed(item.requiredLevel))
            {
                _candidates.Add(i);
            }
        }
        if (_candidates.Count == 1)
        {
            return items[_candidates[0]].obstaclePrefab;
        }
        var weights = new float[_candidates.Count];
        for (int c = 0; c < weights.Length; c++)
        {
            weights[c] = items[_candidates[c]].spawnProbability;
        }
        PriorityBound[] bounds = MathFunction.GetPriorityBound(weights);
        float r = World.Random.Value;
        for (int c = _candidates.Count - 1; c >= 0; c--)
        {
            if (r >= bounds[c].lowerPriority && r < bounds[c].higherPriority)
            {
                return items[_candidates[c]].obstaclePrefab;
            }
        }
        return null;
    }

    protected override void OnCreate() => Unique.Overwrite(this);

    protected override void OnDestroyed() => Unique.Release(this);

    private bool IsLevelAllowed(int requiredLevel) => spawnOnExactLevel ? requiredLevel == 0 : requiredLevel <= 0;

    private static bool IsRequested(Item item, List<SceneObjectTemplate>? requested)
    {
        if (requested is null)
        {
            return true;
        }
        for (int i = 0; i < requested.Count; i++)
        {
            if (requested[i] is { } wanted && item.obstaclePrefab is { } held && (wanted == held || wanted.Path == held.Path))
            {
                return true;
            }
        }
        return false;
    }
}
