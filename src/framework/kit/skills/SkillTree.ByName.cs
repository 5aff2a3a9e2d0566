/*
 * Lets callers address a skill by name instead of position. Each public method searches the list
 * afresh through IndexOf and hands the position found to its overload, which does the work. An
 * unknown name makes the numeric queries return -1.
 */
namespace com.torvane.gameplay;

public sealed partial class SkillTree
{
    public int GetCurrentLevelOfSkill(string skillName) => IndexOf(skillName) is int i and >= 0 ? GetCurrentLevelOfSkill(i) : -1;

    public int GetMaximumLevelOfSkill(string skillName) => IndexOf(skillName) is int i and >= 0 ? GetMaximumLevelOfSkill(i) : -1;

    public float GetUpgradeProgression(string skillName) => IndexOf(skillName) is int i and >= 0 ? GetUpgradeProgression(i) : -1f;

    /// <summary>The next level's price, as the position form; -1 for a name no skill has.</summary>
    public double GetUpgradeCostForNextLevel(string skillName) => IndexOf(skillName) is int i and >= 0 ? GetUpgradeCostForNextLevel(i) : -1d;

    public float GetCurrentStatOfSkill(string skillName) => IndexOf(skillName) is int i and >= 0 ? GetCurrentStatOfSkill(i) : -1f;

    /// <summary>
    /// An unknown name and a level at or past the maximum both give -1: with a maximum of 5, level
    /// 4 gives a stat, level 5 does not.
    /// </summary>
    public float GetStatOfLevelAtSkill(string skillName, int skillLevel) =>
        IndexOf(skillName) is int i and >= 0 ? GetStatOfLevelAtSkill(i, skillLevel) : -1f;

    public float GetBaseValueOfSkill(string skillName) => IndexOf(skillName) is int i and >= 0 ? GetBaseValueOfSkill(i) : -1f;

    /// <summary>
    /// False can mean linear growth or an unknown name.
    /// </summary>
    public bool IsIncreaseByPercentage(string skillName) => IndexOf(skillName) is int i and >= 0 && IsIncreaseByPercentage(i);

    public float GetIncraseFactorOfSkill(string skillName) => IndexOf(skillName) is int i and >= 0 ? GetIncraseFactorOfSkill(i) : -1f;

    /// <summary>
    /// An unknown name passes on -1, which the position form's IsValid turns away without storing
    /// or logging.
    /// </summary>
    public void UpgradeSkill(string skillName) => UpgradeSkill(IndexOf(skillName));

    public void DegradeSkill(string skillName) => DegradeSkill(IndexOf(skillName));

    public void ResetSkill(string skillName) => ResetSkill(IndexOf(skillName));

    /// <summary>The position of the first skill of that name (ordinal), or -1.</summary>
    private int IndexOf(string skillName)
    {
        // A later skill of the same name is reachable only by position, though both share one
        // stored level.
        for (int i = 0; i < skill.Count; i++)
        {
            if (string.Equals(skill[i].skillName, skillName, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
