namespace com.torvane.gameplay;

public sealed partial class QuestManager
{
    /// <summary>The number of active quests; 0 when none is stored.</summary>
    public int GetNumberOfActiveQuest() => GetInt(NUMBER_OF_ACTIVE_QUEST);

    /// <summary>The editor index of slot <paramref name="t_QuestIndex"/>'s template.</summary>
    public int GetEditorQuestIndex(int t_QuestIndex) => GetInt(QUEST_INFO + FormatedQuestID(t_QuestIndex) + "EditorQuestIndex");

    public int GetNumberOfSubQuest(int t_QuestIndex) => GetInt(QUEST_INFO + FormatedQuestID(t_QuestIndex) + NUMBER_OF_SUBQUEST);

    /// <summary>The first open sub-quest of the slot; 0 also when none is open.</summary>
    public int GetSubQuestId(int t_QuestIndex) => Math.Max(FirstOpenSubQuest(t_QuestIndex), 0);

    /// <summary>Progress on the slot's first open sub-quest; 0 when none is open.</summary>
    public int GetCurrentProgressionOfQuest(int t_QuestIndex)
    {
        int sub = FirstOpenSubQuest(t_QuestIndex);
        return sub < 0 ? 0 : GetCurrentProgressionOfSubQuest(t_QuestIndex, sub);
    }

    /// <summary>Target of the slot's first open sub-quest; 0 when none is open.</summary>
    public int GetAchievementRequiredForQuest(int t_QuestIndex)
    {
        int sub = FirstOpenSubQuest(t_QuestIndex);
        return sub < 0 ? 0 : GetAchievementRequiredOfSubQuest(t_QuestIndex, sub);
    }

    /// <summary>Reward of the slot's first open sub-quest; 0 when none is open.</summary>
    public int GetRewardAmountForQuest(int t_QuestIndex)
    {
        int sub = FirstOpenSubQuest(t_QuestIndex);
        return sub < 0 ? 0 : GetRewardAmountForSubQuest(t_QuestIndex, sub);
    }

    public int GetCurrentProgressionOfSubQuest(int t_QuestIndex, int t_SubQuestIndex) =>
        GetInt(SUB_QUEST_PROGRESSION + FormatedQuestID(t_QuestIndex) + FormatedQuestID(t_SubQuestIndex) + "TRACKER");

    public int GetAchievementRequiredOfSubQuest(int t_QuestIndex, int t_SubQuestIndex) =>
        GetInt(SUB_QUEST_ACHIEVEMENT + FormatedQuestID(t_QuestIndex) + FormatedQuestID(t_SubQuestIndex) + "TRACKER");

    public int GetRewardAmountForSubQuest(int t_QuestIndex, int t_SubQuestIndex) =>
        GetInt(SUB_QUEST_REWARD + FormatedQuestID(t_QuestIndex) + FormatedQuestID(t_SubQuestIndex) + "AMOUNT");

    public bool IsSubQuestComplete(int t_QuestIndex, int t_SubQuestIndex) =>
        GetInt(QUEST_INFO + FormatedQuestID(t_QuestIndex) + FormatedQuestID(t_SubQuestIndex) + "IsComplete") == 1;

    public bool IsQuestComplete(int t_QuestIndex) => GetInt(QUEST_INFO + FormatedQuestID(t_QuestIndex) + "IsComplete") == 1;

    /// <summary>True when as many sub-quests are complete as the slot has; true for a slot of none.</summary>
    public bool IsAllSubQuestComplete(int t_QuestIndex)
    {
        int subQuests = GetNumberOfSubQuest(t_QuestIndex);
        int complete = 0;
        int bound = StoredSubQuestCount(t_QuestIndex);
        for (int k = 0; k < bound; k++)
        {
            if (IsSubQuestComplete(t_QuestIndex, k))
            {
                complete++;
            }
        }
        return complete == subQuests;
    }

    /// <summary>True when every one of the <see cref="maximumNumberOfActiveQuest"/> slots holds a complete quest.</summary>
    public bool IsAllQuestsComplete()
    {
        for (int slot = 0; slot < maximumNumberOfActiveQuest; slot++)
        {
            if (!IsQuestComplete(slot))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The first sub-quest of the slot that is not complete, or -1 when all are.</summary>
    private int FirstOpenSubQuest(int slot)
    {
        int subQuests = StoredSubQuestCount(slot);
        for (int k = 0; k < subQuests; k++)
        {
            if (!IsSubQuestComplete(slot, k))
            {
                return k;
            }
        }
        return -1;
    }

    // The stored count bounds loops over prefs keys, so a damaged store cannot make them run for billions of steps.
    private int StoredSubQuestCount(int slot) => Math.Clamp(GetNumberOfSubQuest(slot), 0, MaxSubQuests);

    private int StoredActiveCount() => Math.Clamp(GetNumberOfActiveQuest(), 0, MaxActiveQuests);
}
