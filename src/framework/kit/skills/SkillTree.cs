using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>
/// The kit's upgrade table: a flat list of skills, each with a level in the prefs store (under the skill's own
/// name), a stat computed from the level and a price for the next one. Every operation takes a position in
/// <see cref="skill"/> or a name (the first skill of that name). Buying is the caller's business: upgrading
/// neither reads nor charges the price.
/// </summary>
public sealed partial class SkillTree : Component
{
    public const string InvalidSkillIndexText = "Invalid SkillIndex";
    public const string MaximumLevelReachedText = "The player has already reached the maximum level of : ";
    public const string CannotDegradeText = "The Skill Level Cannot Be Degrade than 0 : ";
    public const string AlreadyReachedMaximumText = "Already Reached Maximum Level";

    [ContentLimit(MaxCount = 1000)]
    public List<Skill> skill = new();

    public int GetTotalNumberOfSkill() => skill.Count;

    /// <summary>The skill's name; "Invalid SkillIndex" for a position outside the list.</summary>
    public string GetSkillName(int skillIndex) => IsValid(skillIndex) ? skill[skillIndex].skillName ?? "" : InvalidSkillIndexText;

    /// <summary>The stored level (0 when none is stored); -1 for a position outside the list.</summary>
    public int GetCurrentLevelOfSkill(int skillIndex) => IsValid(skillIndex) ? StoredLevel(skillIndex) : -1;

    public int GetMaximumLevelOfSkill(int skillIndex) => IsValid(skillIndex) ? skill[skillIndex].maximumLevel : -1;

    /// <summary>The level over the maximum level; a maximum of 0 gives a number that is not finite.</summary>
    public float GetUpgradeProgression(int skillIndex) =>
        IsValid(skillIndex) ? StoredLevel(skillIndex) / (float)skill[skillIndex].maximumLevel : -1f;

    /// <summary>
    /// The price of the next level from the levels bought beyond the start: -1 once as many are bought as the
    /// maximum level, 0 below the start and for a position outside the list.
    /// </summary>
    public double GetUpgradeCostForNextLevel(int skillIndex) => IsValid(skillIndex) ? NextPrice(skillIndex) : 0d;

    /// <summary>The stat at the stored level; -1 for a position outside the list.</summary>
    public float GetCurrentStatOfSkill(int skillIndex) => IsValid(skillIndex) ? Stat(skill[skillIndex], StoredLevel(skillIndex)) : -1f;

    /// <summary>The stat at <paramref name="skillLevel"/>; -1 from the maximum level up and for a position outside the list.</summary>
    public float GetStatOfLevelAtSkill(int skillIndex, int skillLevel)
    {
        if (!IsValid(skillIndex) || skillLevel >= skill[skillIndex].maximumLevel)
        {
            return -1f;
        }
        return Stat(skill[skillIndex], skillLevel);
    }

    public float GetBaseValueOfSkill(int skillIndex) => IsValid(skillIndex) ? skill[skillIndex].stateBaseValue : -1f;

    public bool IsIncreaseByPercentage(int skillIndex) => IsValid(skillIndex) && skill[skillIndex].stateIncreaseByPercentage;

    public float GetIncraseFactorOfSkill(int skillIndex) => IsValid(skillIndex) ? skill[skillIndex].stateIncreaseFactor : -1f;

    /// <summary>One level up, to the maximum level at most (where it logs and keeps the level).</summary>
    public void UpgradeSkill(int skillIndex)
    {
        if (!IsValid(skillIndex))
        {
            return;
        }
        int level = StoredLevel(skillIndex);
        if (level < skill[skillIndex].maximumLevel)
        {
            Store(skillIndex, level + 1);
            return;
        }
        World.Log.Info(MaximumLevelReachedText + skill[skillIndex].skillName, this);
    }

    /// <summary>One level down, to 0 at least (where it warns and keeps the level).</summary>
    public void DegradeSkill(int skillIndex)
    {
        if (!IsValid(skillIndex))
        {
            return;
        }
        int level = StoredLevel(skillIndex);
        if (level <= 0)
        {
            World.Log.Warning(CannotDegradeText + skill[skillIndex].skillName, this);
            return;
        }
        Store(skillIndex, level - 1);
    }

    public void ResetSkill(int skillIndex)
    {
        if (IsValid(skillIndex))
        {
            Store(skillIndex, 0);
        }
    }

    /// <summary>Raises each skill stored below its initial level, one upgrade at a time, so the maximum still holds.</summary>
    protected override void OnCreate()
    {
        for (int i = 0; i < skill.Count; i++)
        {
            int missing = skill[i].initialLevel - StoredLevel(i);
            // Past the maximum every further call only logs; a bound keeps a damaged store from logging for ever.
            missing = Math.Min(missing, Skill.MaxLevel);
            for (int step = 0; step < missing; step++)
            {
                UpgradeSkill(i);
            }
        }
    }

    private bool IsValid(int skillIndex) => skillIndex >= 0 && skillIndex < skill.Count;

    private int StoredLevel(int skillIndex) => World.Prefs.GetInt(skill[skillIndex].skillName ?? "", 0);

    private void Store(int skillIndex, int level) => World.Prefs.SetInt(skill[skillIndex].skillName ?? "", level);
}
