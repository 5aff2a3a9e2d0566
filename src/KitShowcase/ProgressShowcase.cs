using System.Globalization;
using Engine.Core;
using Engine.UI;
using com.torvane.core;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the progress section of the kit showcase: buttons create quests and report progress on the quest
/// board, upgrade and degrade the skills beside their prices, and start or reset the tap and swipe tutorials.
/// The labels are rewritten after each action and when a tutorial ends, never in a frame tick.
/// </summary>
public sealed class ProgressShowcase : Component
{
    public QuestManager? questManager;
    public SkillTree? skillTree;
    public TutorialManager? tutorialManager;

    /// <summary>The level quests are drawn for; templates needing more stay out.</summary>
    [ContentLimit(Min = 0, Max = 1000000)]
    public int questLevel = 5;

    /// <summary>One label a quest slot, from slot 0.</summary>
    [ContentLimit(MaxCount = 16)]
    public List<UiText?> slotLabels = new();

    /// <summary>One label a skill, in the tree's order.</summary>
    [ContentLimit(MaxCount = 16)]
    public List<UiText?> skillLabels = new();

    public UiText? questCountLabel;
    public UiText? tutorialStatusLabel;

    public void NewQuest()
    {
        questManager?.CreateQuest(questLevel);
        Refresh();
    }

    /// <summary>One unit of progress on the quest in <paramref name="slot"/>.</summary>
    public void ProgressQuest(int slot)
    {
        questManager?.UpdateQuestProgress(slot);
        Refresh();
    }

    /// <summary>One unit of progress on the first active quest of that name.</summary>
    public void ProgressQuestNamed(string questID)
    {
        questManager?.UpdateQuestProgress(questID);
        Refresh();
    }

    public void ResetQuests()
    {
        questManager?.ResetAllQuest();
        Refresh();
    }

    public void UpgradeSkill(int index)
    {
        skillTree?.UpgradeSkill(index);
        Refresh();
    }

    public void DegradeSkill(int index)
    {
        skillTree?.DegradeSkill(index);
        Refresh();
    }

    public void StartTutorialAt(int index)
    {
        tutorialManager?.StartTutorial(index);
        Refresh();
    }

    public void ResetTutorials()
    {
        tutorialManager?.ResetAllTutorial();
        Refresh();
    }

    /// <summary>Rewrites every label from the managers' stored state.</summary>
    public void Refresh()
    {
        ShowQuests();
        ShowSkills();
        ShowTutorials();
    }

    protected override void OnFirstFrame()
    {
        // The showcase may be reached before a quest manager of the run exists, or after: use the one in charge.
        if (!questManager.IsAlive() || questManager.IsDestroyRequested)
        {
            questManager = QuestManager.Instance;
        }
        Refresh();
    }

    private void ShowQuests()
    {
        QuestManager? quests = Live(questManager);
        int active = quests?.GetNumberOfActiveQuest() ?? 0;
        if (questCountLabel.IsAlive())
        {
            int maximum = quests?.maximumNumberOfActiveQuest ?? 0;
            questCountLabel.text = Number(active) + " of " + Number(maximum) + " quests active" + (quests is not null && quests.IsAllQuestsComplete() ? ", all complete" : "");
        }
        for (int slot = 0; slot < slotLabels.Count; slot++)
        {
            UiText? label = slotLabels[slot];
            if (!label.IsAlive())
            {
                continue;
            }
            label.text = quests is not null && slot < active ? QuestLine(quests, slot) : "Slot " + Number(slot) + ": empty";
        }
    }

    private static string QuestLine(QuestManager quests, int slot)
    {
        int editorIndex = quests.GetEditorQuestIndex(slot);
        string name = editorIndex >= 0 && editorIndex < quests.quests.Count ? quests.quests[editorIndex].questID ?? "" : "?";
        int sub = quests.GetSubQuestId(slot);
        return "Slot " + Number(slot) + ": " + name + "  step " + Number(sub + 1) + "/" + Number(quests.GetNumberOfSubQuest(slot))
            + "  " + Number(quests.GetCurrentProgressionOfQuest(slot)) + "/" + Number(quests.GetAchievementRequiredForQuest(slot))
            + "  reward " + Number(quests.GetRewardAmountForQuest(slot));
    }

    private void ShowSkills()
    {
        SkillTree? tree = Live(skillTree);
        for (int i = 0; i < skillLabels.Count; i++)
        {
            UiText? label = skillLabels[i];
            if (!label.IsAlive() || tree is null || i >= tree.GetTotalNumberOfSkill())
            {
                continue;
            }
            double price = tree.GetUpgradeCostForNextLevel(i);
            string next = price < 0d ? "max" : MathFunction.GetCurrencyInFormatInNonDecimal(price);
            label.text = tree.GetSkillName(i) + "  lv " + Number(tree.GetCurrentLevelOfSkill(i)) + "/" + Number(tree.GetMaximumLevelOfSkill(i))
                + "  stat " + tree.GetCurrentStatOfSkill(i).ToString("0.00", CultureInfo.CurrentCulture) + "  next " + next;
        }
    }

    private void ShowTutorials()
    {
        TutorialManager? tutorials = Live(tutorialManager);
        if (!tutorialStatusLabel.IsAlive() || tutorials is null)
        {
            return;
        }
        string text = "";
        for (int i = 0; i < tutorials.tutorial.Count; i++)
        {
            string name = tutorials.tutorial[i]?.name ?? "";
            string state = tutorials.IsTutorialComplete(i) ? "done" : tutorials.IsTutorialRunning && tutorials.CurrentTutorialIndex == i ? "running" : "not done";
            text += (i > 0 ? "   " : "") + name + ": " + state;
        }
        tutorialStatusLabel.text = text;
    }

    private static T? Live<T>(T? component) where T : Component => component.IsAlive() && !component.IsDestroyRequested ? component : null;

    private static string Number(int value) => value.ToString(CultureInfo.CurrentCulture);
}
