using Engine.Runtime;

namespace KELD;

/// <summary>
/// Weighted choice that corrects itself by its recent picks. A positive <see cref="tightnessFactor"/> damps
/// outcomes that took more than their share of the last <see cref="pseudoSize"/> rolls; a negative one makes the
/// outcome just picked likelier on the next roll; zero is plain weighted choice.
/// </summary>
public class PseudoChancedList<T>
{
    private const string FALLEN_THROUGH = "Fallen Through!!";

    public int pseudoSize = 20;
    public List<int> pseudoList = new();
    public float tightnessFactor = 1f;
    public List<T> items = new();
    public List<float> chances = new();
    public List<float> chancesOriginal = new();
    public int count;
    public T dummy = default!;

#pragma warning disable IDE1006 // the stored public names
    /// <summary>The spreading strength: grows with the history and reaches the tightness once the window is full.</summary>
    public float pseudoStrength
    {
        get
        {
            // With no window there is no history to correct by.
            if (tightnessFactor < 0f || pseudoSize <= 0)
            {
                return 0f;
            }
            return tightnessFactor * (1f - (pseudoSize - pseudoList.Count) / (float)pseudoSize);
        }
    }

    public float clusterStrength => tightnessFactor > 0f ? 0f : -tightnessFactor;
#pragma warning restore IDE1006

    public void Refresh(int size, float strength)
    {
        items.Clear();
        chances.Clear();
        chancesOriginal.Clear();
        pseudoList.Clear();
        count = 0;
        pseudoSize = size;
        tightnessFactor = strength;
    }

    public void Add(T item, float chance)
    {
        items.Add(item);
        chances.Add(chance);
        chancesOriginal.Add(chance);
        count++;
    }

    /// <summary>Scales the base and current weights so that the base weights sum to 1.</summary>
    public void Normalize()
    {
        float sum = 0f;
        for (int i = 0; i < chancesOriginal.Count; i++)
        {
            sum += chancesOriginal[i];
        }
        // All-zero weights would turn into NaN and make every later roll fall through.
        if (chancesOriginal.Count == 0 || sum == 0f)
        {
            return;
        }
        for (int i = 0; i < chancesOriginal.Count; i++)
        {
            chancesOriginal[i] /= sum;
        }
        for (int i = 0; i < chances.Count; i++)
        {
            chances[i] /= sum;
        }
    }

    public int GetIndex(T item) => items.IndexOf(item);

    public T Roll()
    {
        float sum = 0f;
        for (int i = 0; i < chances.Count; i++)
        {
            sum += chances[i];
        }
        float roll = World.Current.Random.Range(0f, sum);
        float running = 0f;
        for (int i = 0; i < chances.Count; i++)
        {
            running += chances[i];
            if (roll <= running)
            {
                ModifyChancesOnRoll(i);
                return items[i];
            }
        }
        World.Current.Log.Error(FALLEN_THROUGH);
        return dummy;
    }

    /// <summary>Records a pick of <paramref name="last_i"/> and recomputes the weights of the next roll.</summary>
    public void ModifyChancesOnRoll(int last_i)
    {
        while (pseudoList.Count > 0 && pseudoList.Count >= pseudoSize)
        {
            pseudoList.RemoveAt(0);
        }
        pseudoList.Add(last_i);
        float strength = pseudoStrength;
        int history = pseudoList.Count;
        for (int j = 0; j < chances.Count && j < chancesOriginal.Count; j++)
        {
            float share = Occurrences(j) / (float)history;
            float original = chancesOriginal[j];
            chances[j] = Math.Clamp(original + strength * (original - share), 0f, 1f);
        }
        if (last_i >= 0 && last_i < chances.Count)
        {
            chances[last_i] += clusterStrength;
        }
    }

    private int Occurrences(int index)
    {
        int found = 0;
        for (int i = 0; i < pseudoList.Count; i++)
        {
            if (pseudoList[i] == index)
            {
                found++;
            }
        }
        return found;
    }
}
