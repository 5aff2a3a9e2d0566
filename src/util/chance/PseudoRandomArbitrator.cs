using Engine.Runtime;

namespace KELD;

/// <summary>
/// Picks one of several outcome ids by probability, pulling each outcome toward its base share of everything
/// produced so far: the further an outcome has run ahead of its share, the less likely it becomes.
/// </summary>
public partial class PseudoRandomArbitrator
{
    private const string IN_TROUBLE = "We are in trouble here!!";
    private const char NO_CASE = '?';

    public List<ProbabilityCase> data = new();
    public float totalOccurances;
    public float pseudoM;

    /// <param name="baseListing">Each outcome id with its base probability, in the order the cases are walked.</param>
    /// <param name="pseudoMultiplier">How hard outcomes are pulled back toward their base shares.</param>
    public PseudoRandomArbitrator(IReadOnlyDictionary<char, float> baseListing, float pseudoMultiplier)
    {
        if (baseListing is not null)
        {
            foreach (KeyValuePair<char, float> entry in baseListing)
            {
                data.Add(new ProbabilityCase { id = entry.Key, baseProbability = entry.Value });
            }
        }
        totalOccurances = 0f;
        pseudoM = pseudoMultiplier;
    }

    public char Arbitrate()
    {
        SetCurrentProbability();
        float roll = World.Current.Random.Range(0f, 1f);
        float running = 0f;
        for (int i = 0; i < data.Count; i++)
        {
            ProbabilityCase c = data[i];
            running += c.currentProbability;
            if (roll <= running)
            {
                c.occurances++;
                totalOccurances++;
                return c.id;
            }
        }
        World.Current.Log.Error(IN_TROUBLE);
        return NO_CASE;
    }

    public void SetCurrentProbability()
    {
        if (totalOccurances == 0f)
        {
            for (int i = 0; i < data.Count; i++)
            {
                data[i].currentProbability = data[i].baseProbability;
            }
            return;
        }
        float sum = 0f;
        for (int i = 0; i < data.Count; i++)
        {
            ProbabilityCase c = data[i];
            c.currentProbability = Math.Clamp(pseudoM * (c.baseProbability - c.occurances / totalOccurances) + c.baseProbability, 0f, 1f);
            sum += c.currentProbability;
        }
        // All clamped to 0: leave them there rather than divide into NaN; the roll then reports its trouble.
        if (sum == 0f)
        {
            return;
        }
        for (int i = 0; i < data.Count; i++)
        {
            data[i].currentProbability /= sum;
        }
    }
}
