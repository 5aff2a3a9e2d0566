using Engine.Runtime;

namespace KELD;

/// <summary>
/// Plain weighted choice: each item is picked with a probability proportional to its weight. Weights need not sum
/// to 1. Rolls draw from the world's random source, so a seeded run repeats.
/// </summary>
public class ChancedList<T>
{
    private const string FALLEN_THROUGH = "Fallen Through!!";
    private const string ITEM_NOT_FOUND = "Item not found";

    public List<T> items = new();
    public List<float> chances = new();
    public int count;
    public T dummy = default!;
    public float totalWeight;
    public float rollValue;
    public float cumulativeWeight;

    public void Add(T item, float chance)
    {
        items.Add(item);
        chances.Add(chance);
        count++;
    }

    public void Clear()
    {
        items.Clear();
        chances.Clear();
        count = 0;
    }

    /// <summary>The first element equal to <paramref name="item"/>, or -1.</summary>
    public int GetIndex(T item) => items.IndexOf(item);

    public void ResetChanceFor(T item, float chance)
    {
        int index = GetIndex(item);
        if (index < 0)
        {
            World.Current.Log.Error(ITEM_NOT_FOUND);
            return;
        }
        chances[index] = chance;
    }

    /// <summary>The weight of the first equal element; 0 for an item that was never added.</summary>
    public float GetChanceFor(T item)
    {
        int index = GetIndex(item);
        return index < 0 ? 0f : chances[index];
    }

    public T Roll()
    {
        totalWeight = 0f;
        for (int i = 0; i < chances.Count; i++)
        {
            totalWeight += chances[i];
        }
        rollValue = World.Current.Random.Range(0f, totalWeight);
        cumulativeWeight = 0f;
        for (int i = 0; i < chances.Count; i++)
        {
            cumulativeWeight += chances[i];
            // "Or equal" so that a draw of exactly the total still lands on the last item.
            if (rollValue <= cumulativeWeight)
            {
                return items[i];
            }
        }
        World.Current.Log.Error(FALLEN_THROUGH);
        return dummy;
    }
}
