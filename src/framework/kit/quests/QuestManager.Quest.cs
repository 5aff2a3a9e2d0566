using Engine.Core;

namespace com.torvane.gameplay;

public sealed partial class QuestManager
{
    /// <summary>
    /// One quest template: the task's name, the level it needs, and the target and reward of its first sub-quest,
    /// which grow by their factors from one sub-quest to the next.
    /// </summary>
    [Serializable]
    public struct Quest
    {
        /// <summary>The name game features report progress under.</summary>
        public string questID;

        /// <summary>Drawn only when the caller's level is at least this.</summary>
        public int requiredLevel;

        /// <summary>Target of the first sub-quest.</summary>
        [ContentLimit(Min = 0, Max = 100000000)]
        public int requiredNumberOfAchievement;

        /// <summary>Reward of the first sub-quest.</summary>
        [ContentLimit(Min = 0, Max = 100000000)]
        public int questReward;

        /// <summary>Exclusive upper bound of the number of sub-quests drawn; 2 or less always gives one.</summary>
        [ContentLimit(Min = 0, Max = MaxSubQuests + 1)]
        public int maximumSubQuestLevel;

        /// <summary>Share of the first target added per sub-quest.</summary>
        [ContentLimit(Min = 0, Max = 1000)]
        public float achievementScalingThroughLevel;

        /// <summary>Share of the first reward added per sub-quest.</summary>
        [ContentLimit(Min = 0, Max = 1000)]
        public float questRewardScalingThroughLevel;
    }
}
