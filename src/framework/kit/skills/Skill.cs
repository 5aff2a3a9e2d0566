using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>
/// One upgradeable skill: its name (also the prefs key of its level), the levels it starts at and can reach,
/// its stat at level 0 and how the stat and the price grow per level.
/// </summary>
[Serializable]
public struct Skill
{
    /// <summary>Most levels a skill may have; it bounds the stat and price loops.</summary>
    public const int MaxLevel = 100000;

    public string skillName;

    /// <summary>The level a skill below it is raised to when the tree is created.</summary>
    [ContentLimit(Min = 0, Max = MaxLevel)]
    public int initialLevel;

    [ContentLimit(Min = 0, Max = MaxLevel)]
    public int maximumLevel;

    /// <summary>The stat at level 0.</summary>
    public float stateBaseValue;

    /// <summary>Growth of the stat per level: a share of the stat so far (compound) or of the base (linear).</summary>
    public float stateIncreaseFactor;

    /// <summary>True: the stat and the price grow by the compound rules; false: by the linear ones.</summary>
    public bool stateIncreaseByPercentage;

    /// <summary>The price of the first level bought.</summary>
    public double baseCostValue;

    public float costIncreasedFactor;
}
