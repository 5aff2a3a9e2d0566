using Engine.Core;
using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// The kit's quest book: draws quests from <see cref="quests"/> for the caller's level, keeps up to
/// <see cref="maximumNumberOfActiveQuest"/> of them active, and counts progress on each quest's chain of
/// sub-quests, always on the first one still open. Everything lives in the prefs store, so quests survive a
/// restart; the component keeps nothing between calls. A completed quest leaves the list at once and the quests
/// after it move up a slot. The first one created stays for the run; later copies remove their own object.
/// </summary>
public sealed partial class QuestManager : Component
{
    /// <summary>Most sub-quests a template can draw; each one is six prefs values.</summary>
    public const int MaxSubQuests = 1000;

    /// <summary>Most quests active at once that content may ask for.</summary>
    public const int MaxActiveQuests = 1000;

    public const string QUEST_INFO = "QUEST_INFO_";
    public const string NUMBER_OF_ACTIVE_QUEST = "NUMBER_OF_ACTIVE_QUEST";
    public const string NUMBER_OF_SUBQUEST = "NUMBER_OF_SUBQUEST";
    public const string SUB_QUEST_PROGRESSION = "SUB_QUEST_PROGRESSION_";
    public const string SUB_QUEST_ACHIEVEMENT = "SUB_QUEST_ACHIEVEMENT_";
    public const string SUB_QUEST_REWARD = "SUB_QUEST_REWARD";

    public const string MaximumLimitReachedText = "Maximum Limit Reached : For creating quest";

    public static QuestManager? Instance => Unique.Get<QuestManager>();

    [ContentLimit(Min = 0, Max = MaxActiveQuests)]
    public int maximumNumberOfActiveQuest = 3;

    public List<Quest> quests = new();

    private readonly List<int> _eligible = new();

    /// <summary>
    /// Draws one template whose required level is at most <paramref name="t_CurrentLevel"/> and makes it the last
    /// active quest. A non-zero <paramref name="t_RequestedReward"/> makes every sub-quest's reward its target.
    /// </summary>
    public void CreateQuest(int t_CurrentLevel, int t_RequestedReward = 0)
    {
        int active = GetNumberOfActiveQuest();
        if (active >= maximumNumberOfActiveQuest)
        {
            World.Log.Warning(MaximumLimitReachedText, this);
            return;
        }
        _eligible.Clear();
        for (int i = 0; i < quests.Count; i++)
        {
            if (quests[i].requiredLevel <= t_CurrentLevel)
            {
                _eligible.Add(i);
            }
        }
        if (_eligible.Count == 0)
        {
            return;
        }
        int editorIndex = _eligible[World.Random.Range(0, _eligible.Count)];
        Quest template = quests[editorIndex];
        string slot = FormatedQuestID(active);
        SetInt(QUEST_INFO + slot + "EditorQuestIndex", editorIndex);
        SetInt(QUEST_INFO + slot + "IsComplete", 0);

        int subQuests = template.maximumSubQuestLevel > 2 ? World.Random.Range(1, Math.Min(template.maximumSubQuestLevel, MaxSubQuests + 1)) : 1;
        SetInt(QUEST_INFO + slot + NUMBER_OF_SUBQUEST, subQuests);
        for (int k = 0; k < subQuests; k++)
        {
            string sub = FormatedQuestID(k);
            SetInt(QUEST_INFO + slot + sub + "IsComplete", 0);
            SetInt(SUB_QUEST_PROGRESSION + slot + sub + "TRACKER", 0);
            int target = Grown(template.requiredNumberOfAchievement, template.achievementScalingThroughLevel, k);
            World.Log.Info("Required Achievement : " + Decimal(target));
            SetInt(SUB_QUEST_ACHIEVEMENT + slot + sub + "TRACKER", target);
            int reward = t_RequestedReward == 0 ? Grown(template.questReward, template.questRewardScalingThroughLevel, k) : target;
            SetInt(SUB_QUEST_REWARD + slot + sub + "AMOUNT", reward);
        }
        SetInt(NUMBER_OF_ACTIVE_QUEST, active + 1);
    }

    /// <summary>One unit of progress on the first open sub-quest of slot <paramref name="t_QuestId"/>.</summary>
    public void UpdateQuestProgress(int t_QuestId)
    {
        int sub = FirstOpenSubQuest(t_QuestId);
        if (sub < 0)
        {
            return;
        }
        string slot = FormatedQuestID(t_QuestId);
        string subPart = FormatedQuestID(sub);
        int progress = GetInt(SUB_QUEST_PROGRESSION + slot + subPart + "TRACKER") + 1;
        SetInt(SUB_QUEST_PROGRESSION + slot + subPart + "TRACKER", progress);
        if (progress < GetInt(SUB_QUEST_ACHIEVEMENT + slot + subPart + "TRACKER"))
        {
            return;
        }
        SetInt(QUEST_INFO + slot + subPart + "IsComplete", 1);
        if (!IsAllSubQuestComplete(t_QuestId))
        {
            return;
        }
        SetInt(QUEST_INFO + slot + "IsComplete", 1);
        RemoveFromActiveList(t_QuestId);
    }

    /// <summary>One unit of progress on the lowest active slot whose template is named <paramref name="t_QuestId"/>.</summary>
    public void UpdateQuestProgress(string t_QuestId)
    {
        int active = StoredActiveCount();
        for (int slot = 0; slot < active; slot++)
        {
            int editorIndex = GetEditorQuestIndex(slot);
            if (editorIndex >= 0 && editorIndex < quests.Count && string.Equals(quests[editorIndex].questID, t_QuestId, StringComparison.Ordinal))
            {
                UpdateQuestProgress(slot);
                return;
            }
        }
    }

    /// <summary>Clears every active quest and leaves none active.</summary>
    public void ResetAllQuest()
    {
        int active = StoredActiveCount();
        for (int s = 0; s < active; s++)
        {
            string slot = FormatedQuestID(s);
            SetInt(QUEST_INFO + slot + "EditorQuestIndex", 0);
            SetInt(QUEST_INFO + slot + "IsComplete", 0);
            int subQuests = StoredSubQuestCount(s);
            for (int k = 0; k < subQuests; k++)
            {
                string sub = FormatedQuestID(k);
                SetInt(QUEST_INFO + slot + sub + "IsComplete", 0);
                SetInt(SUB_QUEST_PROGRESSION + slot + sub + "TRACKER", 0);
                SetInt(SUB_QUEST_ACHIEVEMENT + slot + sub + "TRACKER", 0);
                SetInt(SUB_QUEST_REWARD + slot + sub + "AMOUNT", 0);
            }
            SetInt(QUEST_INFO + slot + NUMBER_OF_SUBQUEST, 0);
        }
        SetInt(NUMBER_OF_ACTIVE_QUEST, 0);
    }

    /// <summary>The text a slot or sub-quest number takes inside a key: "(" + number + ")_".</summary>
    public static string FormatedQuestID(int number) => "(" + Decimal(number) + ")_";

    protected override void OnCreate()
    {
        Unique.ClaimFirst(this, leaveParent: true);
    }

    protected override void OnDestroyed() => Unique.Release(this);

    /// <summary>Takes the completed quest of slot <paramref name="s"/> out: later slots move up and the last is cleared.</summary>
    private void RemoveFromActiveList(int s)
    {
        int active = StoredActiveCount();
        int last = active - 1;
        if (active > 1 && s < active)
        {
            for (int i = s; i <= last; i++)
            {
                if (i < last)
                {
                    MoveSlot(i + 1, i);
                }
                else
                {
                    ClearSlot(last);
                }
            }
        }
        SetInt(NUMBER_OF_ACTIVE_QUEST, active - 1);
    }

    private void MoveSlot(int from, int to)
    {
        string source = FormatedQuestID(from);
        string target = FormatedQuestID(to);
        SetInt(QUEST_INFO + target + "EditorQuestIndex", GetInt(QUEST_INFO + source + "EditorQuestIndex"));
        SetInt(QUEST_INFO + target + "IsComplete", GetInt(QUEST_INFO + source + "IsComplete"));
        int subQuests = StoredSubQuestCount(from);
        for (int k = 0; k < subQuests; k++)
        {
            string sub = FormatedQuestID(k);
            SetInt(QUEST_INFO + target + sub + "IsComplete", GetInt(QUEST_INFO + source + sub + "IsComplete"));
            SetInt(SUB_QUEST_PROGRESSION + target + sub + "TRACKER", GetInt(SUB_QUEST_PROGRESSION + source + sub + "TRACKER"));
            SetInt(SUB_QUEST_ACHIEVEMENT + target + sub + "TRACKER", GetInt(SUB_QUEST_ACHIEVEMENT + source + sub + "TRACKER"));
            SetInt(SUB_QUEST_REWARD + target + sub + "AMOUNT", GetInt(SUB_QUEST_REWARD + source + sub + "AMOUNT"));
        }
        SetInt(QUEST_INFO + target + NUMBER_OF_SUBQUEST, subQuests);
    }

    // The reward keys are left as they were: they are not read once the count says the sub-quests are gone.
    private void ClearSlot(int s)
    {
        string slot = FormatedQuestID(s);
        SetInt(QUEST_INFO + slot + "EditorQuestIndex", 0);
        SetInt(QUEST_INFO + slot + "IsComplete", 0);
        int subQuests = StoredSubQuestCount(s);
        for (int k = 0; k < subQuests; k++)
        {
            string sub = FormatedQuestID(k);
            SetInt(QUEST_INFO + slot + sub + "IsComplete", 0);
            SetInt(SUB_QUEST_PROGRESSION + slot + sub + "TRACKER", 0);
            SetInt(SUB_QUEST_ACHIEVEMENT + slot + sub + "TRACKER", 0);
        }
        SetInt(QUEST_INFO + slot + NUMBER_OF_SUBQUEST, 0);
    }

    /// <summary>
    /// base + ceil(growth × base × k) in single precision, as content tuned it; a sum past the int range stays at
    /// its top rather than wrapping.
    /// </summary>
    internal static int Grown(int baseValue, float growth, int k)
    {
        float added = growth * baseValue;
        added *= k;
        long sum = baseValue + (long)MathF.Ceiling(added);
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    private static string Decimal(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int GetInt(string key) => World.Prefs.GetInt(key, 0);

    private void SetInt(string key, int value) => World.Prefs.SetInt(key, value);
}
