namespace com.torvane.gameplay;

public sealed partial class SkillTree
{
    /// <summary>
    /// The stat at <paramref name="level"/>, built up a level at a time in single precision: compound adds a
    /// share of the stat so far, linear a share of the base. Levels past <see cref="Skill.MaxLevel"/> (a damaged
    /// store) count as that many.
    /// </summary>
    internal static float Stat(in Skill entry, int level)
    {
        float baseValue = entry.stateBaseValue;
        float factor = entry.stateIncreaseFactor;
        float stat = baseValue;
        int steps = Math.Min(level, Skill.MaxLevel);
        for (int i = 0; i < steps; i++)
        {
            stat = entry.stateIncreaseByPercentage ? stat + factor * stat : stat + factor * baseValue;
        }
        return stat;
    }

    private double NextPrice(int skillIndex)
    {
        Skill entry = skill[skillIndex];
        int bought = StoredLevel(skillIndex) - entry.initialLevel;
        if (bought >= entry.maximumLevel)
        {
            World.Log.Info(AlreadyReachedMaximumText, this);
            return -1d;
        }
        return bought < 0 ? 0d : Price(entry, bought);
    }

    /// <summary>
    /// The price after <paramref name="bought"/> levels: compound adds max(base × i/max, 2) ^ (factor × i) per
    /// level, linear multiplies by 1 + i × (factor + 1); the fractions in single precision, as content tuned them.
    /// </summary>
    internal static double Price(in Skill entry, int bought)
    {
        double baseCost = entry.baseCostValue;
        int maximum = entry.maximumLevel;
        float factor = entry.costIncreasedFactor;
        double price = baseCost;
        int steps = Math.Min(bought, Skill.MaxLevel);
        for (int i = 1; i <= steps; i++)
        {
            if (entry.stateIncreaseByPercentage)
            {
                float share = i / (float)maximum;
                float exponent = factor * i;
                price += Math.Pow(Math.Max(baseCost * share, 2d), exponent);
            }
            else
            {
                float grow = factor + 1f;
                price += price * i * grow;
            }
        }
        return price;
    }
}
