/*
 * Checks how QuestManager creates quests from templates, spreads progress over their sub-quests
 * and moves the later slots up when one is completed. The tests build a KitBed, add a manager to
 * it and call the manager's methods through bed.Run. Quest state sits in the bed's Prefs under
 * keys made from slot and sub-quest numbers, so a test can also read or overwrite it directly. The
 * number of sub-quests is drawn at creation, so the private helpers pick the template and repeat
 * the draw until the starting state is known. Slots count from 0 in order of creation, and
 * completing a quest renumbers those after it.
 */
using com.torvane.gameplay;
using Engine.Core;
using Engine.Logging;
using Quest = com.torvane.gameplay.QuestManager.Quest;

namespace Framework.Tests.Kit;

public sealed class QuestManagerTests
{
    /// <summary>
    /// The sub-quest maximum is exclusive: the default of 2 gives exactly one sub-quest, and a test
    /// that wants up to three passes 4. Both growths default to 0, so targets and rewards stay at
    /// their base unless a test asks otherwise.
    /// </summary>
    private static Quest Template(string id, int level = 0, int target = 10, int reward = 20, int maxSub = 2, float targetGrowth = 0f, float rewardGrowth = 0f) =>
        new()
        {
            questID = id,
            requiredLevel = level,
            requiredNumberOfAchievement = target,
            questReward = reward,
            maximumSubQuestLevel = maxSub,
            achievementScalingThroughLevel = targetGrowth,
            questRewardScalingThroughLevel = rewardGrowth,
        };

    /// <summary>
    /// The spread builds a new list from the array, so when CreateFrom swaps list elements the
    /// caller's array keeps its own. The test with two beds relies on this to hand the same
    /// templates to both managers.
    /// </summary>
    private static QuestManager Make(KitBed bed, int maximum, params Quest[] quests) =>
        bed.Add<QuestManager>(setUp: q =>
        {
            q.maximumNumberOfActiveQuest = maximum;
            q.quests = [.. quests];
        });

    /// <summary>Creates a quest from exactly one template by making it the only one the level reaches.</summary>
    private static void CreateFrom(KitBed bed, QuestManager quests, int editorIndex, int requestedReward = 0)
    {
        // A copy of the list is kept because the loop below overwrites its elements; assigning it
        // back afterwards restores the levels the test gave.
        var saved = new List<Quest>(quests.quests);
        for (int i = 0; i < quests.quests.Count; i++)
        {
            Quest q = quests.quests[i];
            // The quest is created at level 0, so a required level of 0 is reached and
            // int.MaxValue is not. The other templates stay in the list instead of being removed,
            // because the manager stores the template's index and a shorter list would shift it.
            q.requiredLevel = i == editorIndex ? 0 : int.MaxValue;
            // The changed quest has to be stored back: for a value type, q is only a copy and the
            // list would otherwise keep the old level.
            quests.quests[i] = q;
        }
        bed.Run(() => quests.CreateQuest(0, requestedReward));
        quests.quests = saved;
    }

    /// <summary>Creates quests from the template until one draws <paramref name="subQuests"/> sub-quests.</summary>
    private static void CreateWithSubQuests(KitBed bed, QuestManager quests, int editorIndex, int subQuests)
    {
        // The limit ends the loop with a clear failure when the template cannot draw the wanted
        // count, for example three sub-quests from a maximum of 2. The list must have a free slot
        // on entry, since a full one creates nothing.
        for (int attempt = 0; attempt < 200; attempt++)
        {
            // A new quest goes into the slot numbered by the active count, so the count read
            // before creation is the slot to inspect afterwards.
            int slot = bed.Run(quests.GetNumberOfActiveQuest);
            CreateFrom(bed, quests, editorIndex);
            if (bed.Run(() => quests.GetNumberOfSubQuest(slot)) == subQuests)
            {
                return;
            }
            // Putting the count back to its old value gives the slot up again, so the next attempt
            // writes over this draw instead of filling the list with unwanted quests.
            bed.Run(() => bed.World.Prefs.SetInt(QuestManager.NUMBER_OF_ACTIVE_QUEST, slot));
        }
        Assert.Fail("no draw gave " + subQuests + " sub-quests");
    }

    /// <summary>
    /// Each call adds one step to the first open sub-quest, so a larger number runs on into the
    /// next one: five steps on targets 4 and 6 leave 4 and 1. Steps beyond the end of a quest would
    /// reach whichever quest has moved into the slot.
    /// </summary>
    private static void Progress(KitBed bed, QuestManager quests, int slot, int times) =>
        bed.Run(() =>
        {
            for (int i = 0; i < times; i++)
            {
                quests.UpdateQuestProgress(slot);
            }
        });

    /// <summary>
    /// Sub-quest k gets base + ceiling(base × growth × k), rounded once and not step by step. With
    /// base 3 and growth 0.1 the additions are 0.3 and 0.6, both rounded up to 1, which gives 3, 4,
    /// 4; adding a rounded step each time would give 3, 4, 5.
    /// </summary>
    [Theory]
    // base target, target growth, base reward, reward growth, sub-quests, targets, rewards
    [InlineData(10, 0.5f, 20, 0.25f, 3, new[] { 10, 15, 20 }, new[] { 20, 25, 30 })]
    [InlineData(3, 0.1f, 7, 0f, 3, new[] { 3, 4, 4 }, new[] { 7, 7, 7 })]
    [InlineData(5, 0f, 9, 1f, 2, new[] { 5, 5 }, new[] { 9, 18 })]
    public void Sub_quest_targets_and_rewards_grow_by_the_rounded_up_share_of_the_base(
        int target, float targetGrowth, int reward, float rewardGrowth, int subQuests, int[] targets, int[] rewards)
    {
        using var bed = new KitBed();
        // One more than the wanted count makes that count the largest the draw can give.
        QuestManager quests = Make(bed, 3, Template("kills", target: target, reward: reward, maxSub: subQuests + 1, targetGrowth: targetGrowth, rewardGrowth: rewardGrowth));
        CreateWithSubQuests(bed, quests, 0, subQuests);
        Assert.Equal(targets, Enumerable.Range(0, subQuests).Select(k => bed.Run(() => quests.GetAchievementRequiredOfSubQuest(0, k))));
        Assert.Equal(rewards, Enumerable.Range(0, subQuests).Select(k => bed.Run(() => quests.GetRewardAmountForSubQuest(0, k))));
        // The logged line is checked for the last sub-quest's target only, 20 in the first case.
        Assert.Contains(bed.Host.LogLines, l => l.Message == "Required Achievement : " + targets[^1]);
    }

    /// <summary>
    /// With target 4 and growth 1 the targets are 4, 8 and 12. The rewards must be the same
    /// numbers, neither the template's 100 nor the requested 5.
    /// </summary>
    [Fact]
    public void A_requested_reward_makes_each_reward_its_target_and_the_keys_read_as_stored()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 3, Template("coins", target: 4, reward: 100, maxSub: 4, targetGrowth: 1f));
        // Slot 0 is first filled with three sub-quests whose reward is 100 and then reset, so the
        // second creation has to replace values already stored under the same keys.
        CreateWithSubQuests(bed, quests, 0, 3);
        bed.Run(() => quests.ResetAllQuest());
        CreateFrom(bed, quests, 0, requestedReward: 5);
        // The second creation draws its own count, from one to three, so the loop checks as many
        // sub-quests as there are.
        int count = bed.Run(() => quests.GetNumberOfSubQuest(0));
        for (int k = 0; k < count; k++)
        {
            // Keys are spelled out here because saved data depends on their exact text. The reward
            // key has no underscore before its first bracket, unlike the achievement key.
            Assert.Equal(4 + 4 * k, bed.World.Prefs.GetInt("SUB_QUEST_ACHIEVEMENT_(0)_(" + k + ")_TRACKER"));
            Assert.Equal(4 + 4 * k, bed.World.Prefs.GetInt("SUB_QUEST_REWARD(0)_(" + k + ")_AMOUNT"));
        }
        // The default of -1 tells a stored index 0 apart from a key that was never written.
        Assert.Equal(0, bed.World.Prefs.GetInt("QUEST_INFO_(0)_EditorQuestIndex", -1));
        Assert.Equal(count, bed.World.Prefs.GetInt("QUEST_INFO_(0)_NUMBER_OF_SUBQUEST"));
        Assert.Equal(1, bed.World.Prefs.GetInt("NUMBER_OF_ACTIVE_QUEST"));

        // Slot and sub-quest numbers enter keys as "(n)_", so slot 12 sub-quest 3 has keys of its own.
        bed.World.Prefs.SetInt("SUB_QUEST_PROGRESSION_(12)_(3)_TRACKER", 6);
        bed.World.Prefs.SetInt("SUB_QUEST_REWARD(12)_(3)_AMOUNT", 40);
        Assert.Equal(6, bed.Run(() => quests.GetCurrentProgressionOfSubQuest(12, 3)));
        Assert.Equal(40, bed.Run(() => quests.GetRewardAmountForSubQuest(12, 3)));
    }

    [Fact]
    public void A_full_list_warns_and_a_level_below_every_template_creates_nothing()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 2, Template("a", level: 3), Template("b", level: 5));
        // Level 2 is below both required levels, 3 and 5, so nothing is created, and that is not
        // reported as an error.
        bed.Run(() => quests.CreateQuest(2));
        Assert.Equal(0, bed.Run(quests.GetNumberOfActiveQuest));
        Assert.Empty(bed.Errors());

        bed.Run(() =>
        {
            // A required level is inclusive: level 3 reaches "a" and not "b", so slot 0 must hold
            // template 0. Level 9 reaches both, so the template in slot 1 is left unchecked.
            quests.CreateQuest(3);
            quests.CreateQuest(9);
        });
        Assert.Equal(2, bed.Run(quests.GetNumberOfActiveQuest));
        Assert.Equal(0, bed.Run(() => quests.GetEditorQuestIndex(0)));
        bed.Run(() => quests.CreateQuest(9));
        Assert.Equal(2, bed.Run(quests.GetNumberOfActiveQuest));
        Assert.Equal(["Maximum Limit Reached : For creating quest"], bed.Errors());
        // The refused creation must stop before it writes anything for slot 2.
        Assert.False(bed.World.Prefs.HasKey("QUEST_INFO_(2)_EditorQuestIndex"));
    }

    [Fact]
    public void Progress_goes_to_the_first_open_sub_quest_and_the_first_getters_follow_it()
    {
        using var bed = new KitBed();
        // The three sub-quests have targets 2, 3, 4 and rewards 10, 20, 30. The second quest keeps
        // another slot occupied while slot 0 makes progress.
        QuestManager quests = Make(bed, 3, Template("jumps", target: 2, reward: 10, maxSub: 4, targetGrowth: 0.5f, rewardGrowth: 1f), Template("other"));
        CreateWithSubQuests(bed, quests, 0, 3);
        CreateFrom(bed, quests, 1);
        Assert.Equal((0, 0, 2, 10), bed.Run(() => (quests.GetSubQuestId(0), quests.GetCurrentProgressionOfQuest(0), quests.GetAchievementRequiredForQuest(0), quests.GetRewardAmountForQuest(0))));

        Progress(bed, quests, 0, 2);
        Assert.True(bed.Run(() => quests.IsSubQuestComplete(0, 0)));
        // Two steps complete sub-quest 0, so the getters move on to sub-quest 1, with progress 0
        // of 3 and reward 20.
        Assert.Equal((1, 0, 3, 20), bed.Run(() => (quests.GetSubQuestId(0), quests.GetCurrentProgressionOfQuest(0), quests.GetAchievementRequiredForQuest(0), quests.GetRewardAmountForQuest(0))));
        Progress(bed, quests, 0, 1);
        Assert.Equal(1, bed.Run(() => quests.GetCurrentProgressionOfSubQuest(0, 1)));
        Assert.False(bed.Run(() => quests.IsAllSubQuestComplete(0)));
        Assert.False(bed.Run(() => quests.IsQuestComplete(0)));
    }

    [Fact]
    public void Completing_slot_0_moves_the_later_quests_up_with_their_progress_and_clears_the_last_slot()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 3,
            Template("first", target: 1, reward: 5),
            Template("second", target: 4, reward: 8, maxSub: 4, targetGrowth: 0.5f, rewardGrowth: 0.5f),
            Template("third", target: 6, reward: 12));
        // The creation order fixes the slots: "first" in 0, "second" in 1, "third" in 2.
        CreateFrom(bed, quests, 0);
        CreateWithSubQuests(bed, quests, 1, 3);
        CreateFrom(bed, quests, 2);
        // Slots 1 and 2 get their progress before slot 0 is completed, because their numbers
        // change afterwards. Five steps on "second" fill its first target of 4 and leave 1 of 6 in
        // the next.
        Progress(bed, quests, 1, 5);
        Progress(bed, quests, 2, 2);

        // "first" has a single sub-quest with target 1, so this one step completes the whole quest
        // and starts the move.
        Progress(bed, quests, 0, 1);

        Assert.Equal(2, bed.Run(quests.GetNumberOfActiveQuest));
        Assert.Equal((1, 3), bed.Run(() => (quests.GetEditorQuestIndex(0), quests.GetNumberOfSubQuest(0))));
        // Flags, progress, targets and rewards must all arrive in slot 0: targets 4, 6, 8 and
        // rewards 8, 12, 16 come from growth 0.5 on both bases.
        Assert.Equal(
            [(true, 4, 4, 8), (false, 1, 6, 12), (false, 0, 8, 16)],
            Enumerable.Range(0, 3).Select(k => bed.Run(() => (quests.IsSubQuestComplete(0, k), quests.GetCurrentProgressionOfSubQuest(0, k),
                quests.GetAchievementRequiredOfSubQuest(0, k), quests.GetRewardAmountForSubQuest(0, k)))));
        Assert.False(bed.Run(() => quests.IsQuestComplete(0)));
        Assert.Equal((2, 1, 2, 6, 12), bed.Run(() => (quests.GetEditorQuestIndex(1), quests.GetNumberOfSubQuest(1),
            quests.GetCurrentProgressionOfSubQuest(1, 0), quests.GetAchievementRequiredOfSubQuest(1, 0), quests.GetRewardAmountForSubQuest(1, 0))));
        // Slot 2 held "third" before the move; it must read as zero, or that quest would stand in
        // two slots.
        Assert.Equal((0, 0, 0, 0), bed.Run(() => (quests.GetEditorQuestIndex(2), quests.GetNumberOfSubQuest(2),
            quests.GetCurrentProgressionOfSubQuest(2, 0), quests.GetAchievementRequiredOfSubQuest(2, 0))));

        // The name form reaches the quest where it now stands.
        bed.Run(() => quests.UpdateQuestProgress("third"));
        Assert.Equal(3, bed.Run(() => quests.GetCurrentProgressionOfSubQuest(1, 0)));
    }

    /// <summary>
    /// With a maximum of 1, slot 0 is the only one IsAllQuestsComplete looks at, so its flag alone
    /// decides the answer.
    /// </summary>
    [Fact]
    public void The_only_quest_completed_leaves_no_quest_active_but_reads_complete_until_the_next_is_created()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 1, Template("solo", target: 2, reward: 3));
        CreateFrom(bed, quests, 0);
        Progress(bed, quests, 0, 2);
        Assert.Equal(0, bed.Run(quests.GetNumberOfActiveQuest));
        Assert.True(bed.Run(() => quests.IsQuestComplete(0)));
        Assert.True(bed.Run(quests.IsAllQuestsComplete));
        // With no open sub-quest the getters for the current one return 0, although the finished
        // sub-quest still has its progress of 2 stored.
        Assert.Equal((0, 0, 0, 0), bed.Run(() => (quests.GetSubQuestId(0), quests.GetCurrentProgressionOfQuest(0), quests.GetAchievementRequiredForQuest(0), quests.GetRewardAmountForQuest(0))));

        // No open sub-quest: more progress changes nothing.
        Progress(bed, quests, 0, 1);
        Assert.Equal(2, bed.Run(() => quests.GetCurrentProgressionOfSubQuest(0, 0)));

        // Creating into the same slot has to clear the old completion flag, or the new quest would
        // read as finished from the start.
        CreateFrom(bed, quests, 0);
        Assert.False(bed.Run(() => quests.IsQuestComplete(0)));
        Assert.Equal(1, bed.Run(quests.GetNumberOfActiveQuest));
    }

    [Fact]
    public void Progress_by_name_goes_to_the_lowest_matching_slot_only_and_an_unknown_name_changes_nothing()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 3, Template("Kill", target: 5), Template("kill", target: 5));
        // Slot 0 gets "kill", slots 1 and 2 get "Kill". The expected 0, 2, 0 shows that names
        // match by case and that both steps go to the first match, slot 1.
        CreateFrom(bed, quests, 1);
        CreateFrom(bed, quests, 0);
        CreateFrom(bed, quests, 0);

        bed.Run(() =>
        {
            quests.UpdateQuestProgress("Kill");
            quests.UpdateQuestProgress("Kill");
            quests.UpdateQuestProgress("x");
        });
        Assert.Equal([0, 2, 0], Enumerable.Range(0, 3).Select(s => bed.Run(() => quests.GetCurrentProgressionOfQuest(s))));
    }

    [Fact]
    public void All_quests_complete_looks_at_every_slot_the_maximum_allows_whatever_the_active_count()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 2, Template("a", target: 1));
        CreateFrom(bed, quests, 0);
        CreateFrom(bed, quests, 0);
        // The flag is written directly because really completing a quest would move the slots and
        // lower the count, which stays at 2 here.
        bed.Run(() => bed.World.Prefs.SetInt("QUEST_INFO_(0)_IsComplete", 1));
        Assert.False(bed.Run(quests.IsAllQuestsComplete));
        bed.Run(() => bed.World.Prefs.SetInt("QUEST_INFO_(1)_IsComplete", 1));
        Assert.True(bed.Run(quests.IsAllQuestsComplete));
        // Slot 2 never held a quest, so its flag is not set, and raising the maximum to 3 turns
        // the answer back to false.
        bed.Run(() => quests.maximumNumberOfActiveQuest = 3);
        Assert.False(bed.Run(quests.IsAllQuestsComplete));
    }

    [Fact]
    public void Reset_clears_every_active_slot_and_the_count()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 3, Template("a", target: 3, reward: 4), Template("b", target: 2, reward: 9));
        // Template 1 goes into slot 0, so its stored index is 1 and the later 0 is a real change.
        // Two steps of three in slot 1 leave progress to clear without completing the quest.
        CreateFrom(bed, quests, 1);
        CreateFrom(bed, quests, 0);
        Progress(bed, quests, 1, 2);
        Assert.Equal(2, bed.Run(quests.GetNumberOfActiveQuest));
        bed.Run(quests.ResetAllQuest);
        Assert.Equal(0, bed.Run(quests.GetNumberOfActiveQuest));
        foreach (string key in new[] { "QUEST_INFO_(0)_EditorQuestIndex", "QUEST_INFO_(1)_NUMBER_OF_SUBQUEST", "SUB_QUEST_PROGRESSION_(1)_(0)_TRACKER",
            "SUB_QUEST_ACHIEVEMENT_(0)_(0)_TRACKER", "SUB_QUEST_REWARD(1)_(0)_AMOUNT" })
        {
            // Reading with a default of -1 shows that the reset stores zeros; a deleted key would
            // give -1.
            Assert.Equal(0, bed.World.Prefs.GetInt(key, -1));
        }
    }

    [Fact]
    public void A_damaged_store_with_huge_counts_is_read_within_bounds()
    {
        using var bed = new KitBed();
        QuestManager quests = Make(bed, 3, Template("a"));
        bed.Run(() =>
        {
            // Both counts are far beyond the three slots and the one template set up here. The
            // unknown name makes the manager search the slots to the end, so a loop that believed
            // the stored count would run about two billion times.
            bed.World.Prefs.SetInt(QuestManager.NUMBER_OF_ACTIVE_QUEST, int.MaxValue);
            bed.World.Prefs.SetInt("QUEST_INFO_(0)_NUMBER_OF_SUBQUEST", int.MaxValue);
            quests.UpdateQuestProgress("nothing");
            quests.UpdateQuestProgress(0);
        });
        Assert.Equal(1, bed.Run(() => quests.GetCurrentProgressionOfSubQuest(0, 0)));
        Assert.DoesNotContain(bed.Host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Quests_and_their_progress_survive_a_new_world_on_the_same_data_folder()
    {
        // The random folder name keeps runs apart that happen at the same time.
        string data = Path.Combine(Path.GetTempPath(), "kit-quests-" + Guid.NewGuid().ToString("N"));
        Quest[] templates = [Template("a", target: 3, reward: 4), Template("b", target: 5, reward: 6)];
        try
        {
            // The first bed is disposed before the second opens the folder, so the second sees
            // only what was saved there.
            using (var first = new KitBed(dataDirectory: data))
            {
                QuestManager quests = Make(first, 3, templates);
                CreateFrom(first, quests, 1);
                CreateFrom(first, quests, 0);
                Progress(first, quests, 1, 2);
            }
            using var second = new KitBed(dataDirectory: data);
            QuestManager again = Make(second, 3, templates);
            Assert.Equal(2, second.Run(again.GetNumberOfActiveQuest));
            // Slot 0 holds "b" with no progress and slot 1 holds "a" at 2 of 3, so one more step
            // by name completes "a" and leaves one active quest.
            Assert.Equal((1, 0, 5, 6), second.Run(() => (again.GetEditorQuestIndex(0), again.GetCurrentProgressionOfQuest(0), again.GetAchievementRequiredForQuest(0), again.GetRewardAmountForQuest(0))));
            Assert.Equal((0, 2, 3), second.Run(() => (again.GetEditorQuestIndex(1), again.GetCurrentProgressionOfQuest(1), again.GetAchievementRequiredForQuest(1))));
            second.Run(() => again.UpdateQuestProgress("a"));
            Assert.Equal(1, second.Run(again.GetNumberOfActiveQuest));
        }
        finally
        {
            // The second bed is disposed on leaving the try block, before this runs, so its data
            // folder is no longer in use when it is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_stays_the_instance_across_scene_loads_without_its_section()
    {
        using var bed = new KitBed();
        SceneObject section = bed.Run(() => new SceneObject("section"));
        // The first manager starts as a child of a scene section. It can outlive that section only
        // if it is not destroyed with its parent when the scene changes.
        QuestManager first = bed.Add<QuestManager>(setUp: q => q.Transform.SetParent(section.Transform));
        QuestManager second = Make(bed, 3);
        // The step lets the second manager's object be removed before the checks; the first must
        // still be the instance.
        bed.Host.Step();
        Assert.Same(first, bed.Run(() => QuestManager.Instance));
        Assert.False(second.SceneObject.IsAlive());
        bed.Run(() => bed.World.Scenes.LoadScene("B"));
        bed.Host.Step(2);
        Assert.True(first.IsAlive());
        Assert.False(section.IsAlive());
        Assert.Same(first, bed.Run(() => QuestManager.Instance));
    }
}
