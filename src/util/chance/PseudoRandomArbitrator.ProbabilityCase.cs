namespace KELD;

public partial class PseudoRandomArbitrator
{
    /// <summary>One outcome: its id, base and current probability, and how often it was produced.</summary>
    public class ProbabilityCase
    {
        public char id;
        public float baseProbability;
        public float currentProbability;
        public float occurances;
    }
}
