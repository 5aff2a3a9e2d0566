/*
 * Starts the KitProgress scene on a headless host, presses its buttons by screen position and
 * reads back the label texts. Every helper goes through _host and looks the section up again, so
 * after the test disposes that host and starts a second one the same helpers read the new run.
 * Both hosts share one data folder, which is how quests, skills and tutorials can carry over the
 * restart. Dispose then closes the current host and deletes the folder.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Framework.Tests.Kit;

/// <summary>The shipped progress section in its scene, played headless with touches on its buttons, then started again.</summary>
public sealed class ProgressShowcaseTests : IDisposable
{
    // Touches count from the bottom-left of the 540 x 960 screen: a canvas point (x, y) is the pixel (270 + x, 480 + y).
    private static readonly Vector2 NewQuest = new(75f, 630f), ProgressSlot0 = new(205f, 630f), ProgressCoins = new(335f, 630f),
        UpgradeSpeed = new(498f, 516f), DegradeArmour = new(435f, 458f), TapTutorial = new(100f, 230f), SwipeTutorial = new(270f, 230f);

    /// <summary>
    /// A new name for each test instance keeps saved progress of one run out of the next, while the
    /// restart inside the test finds the same folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-progress-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the test replaces it halfway; Dispose closes whichever host is
    /// current.
    /// </summary>
    private HeadlessHost _host;

    public ProgressShowcaseTests() => _host = Start();

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private HeadlessHost Start()
    {
        var host = ShippedScene.Start("KitProgress", _data);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Searched on each read and not kept, since a component held from the first host would be
    /// stale after the restart.
    /// </summary>
    private ProgressShowcase Showcase => _host.Run(w =>
    {
        foreach (SceneObject root in w.Scenes.ActiveScene!.Roots)
        {
            if (root.GetComponentInChildren<ProgressShowcase>() is { } found)
            {
                return found;
            }
        }
        return null;
    })!;

    private string Slot(int i) => Showcase.slotLabels[i]!.text;

    private string Skill(int i) => Showcase.skillLabels[i]!.text;

    private string Tutorials => Showcase.tutorialStatusLabel!.text;

    /// <summary>
    /// Press and release fall in separate frames, and the last step lets the release be handled
    /// before a label is read.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _host.TouchDown(0, at);
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
    }

    private bool BannerShown => _host.Run(_ => Showcase.tutorialManager!.tutorial[0].activeObject[0]!.ActiveInHierarchy);

    [Fact]
    public void The_board_the_skill_panel_and_both_tutorials_work_by_touch_and_all_of_it_is_there_after_a_restart()
    {
        Assert.Equal("0 of 3 quests active", Showcase.questCountLabel!.text);
        Assert.Equal("Slot 0: empty", Slot(0));
        Assert.StartsWith("KitSpeed  lv 0/5", Skill(0));
        Assert.EndsWith("next 100", Skill(0));
        Assert.StartsWith("KitArmour  lv 1/4", Skill(1));
        Assert.Equal("Tap: not done   Swipe: not done", Tutorials);

        // Four presses against three slots: the fourth must leave the count at 3 and log the limit
        // warning.
        for (int i = 0; i < 4; i++)
        {
            Tap(NewQuest);
        }
        Assert.Equal("3 of 3 quests active", Showcase.questCountLabel!.text);
        Assert.True(_host.HasLogged(QuestManager.MaximumLimitReachedText, LogLevel.Warning));
        Assert.Contains("step 1/", Slot(2));
        string Board() => Showcase.questCountLabel!.text + " | " + Slot(0) + " | " + Slot(1) + " | " + Slot(2);
        string before = Board();
        Tap(ProgressSlot0);
        Assert.NotEqual(before, Board());
        Tap(ProgressCoins);
        Tap(UpgradeSpeed);
        Tap(UpgradeSpeed);
        // Two upgrades took KitSpeed from 0 to 2; this one step down takes KitArmour from its
        // starting 1 to 0.
        Tap(DegradeArmour);
        Assert.StartsWith("KitSpeed  lv 2/5", Skill(0));
        Assert.StartsWith("KitArmour  lv 0/4", Skill(1));
        Assert.EndsWith("next 0", Skill(1));

        Tap(TapTutorial);
        Assert.Equal("Tap: running   Swipe: not done", Tutorials);
        _host.Step(30);
        Assert.True(BannerShown);
        Assert.Equal("Tap anywhere to finish this tutorial", Showcase.tutorialManager!.tutorial[0].tutorialTextReference!.text);
        // This point is 70 pixels above the top row of buttons, so the tap ends the tutorial
        // without pressing one of them.
        Tap(new Vector2(270f, 700f));
        Assert.False(BannerShown);
        Assert.Equal("Tap: done   Swipe: not done", Tutorials);

        Tap(SwipeTutorial);
        _host.Step(30);
        Assert.True(BannerShown);
        // A swipe of 180 pixels right and 5 up, with down, move and up each in a frame of its own.
        _host.TouchDown(0, new Vector2(120f, 500f));
        _host.Step();
        _host.TouchMove(0, new Vector2(300f, 505f));
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
        Assert.False(BannerShown);
        Assert.Equal("Tap: done   Swipe: done", Tutorials);
        string[] slots = [Showcase.questCountLabel!.text, Slot(0), Slot(1), Slot(2)];
        // Read before the host is disposed, so it covers the whole first run.
        Assert.Empty(_host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

        // The old host closes before the new one starts, so two hosts never use the data folder at
        // once.
        _host.Dispose();
        _host = Start();
        Assert.Equal(slots, new[] { Showcase.questCountLabel!.text, Slot(0), Slot(1), Slot(2) });
        Assert.StartsWith("KitSpeed  lv 2/5", Skill(0));
        // The armour skill starts at level 1, so it is raised again when the tree is made.
        Assert.StartsWith("KitArmour  lv 1/4", Skill(1));
        Assert.Equal("Tap: done   Swipe: done", Tutorials);
        Tap(TapTutorial);
        // The log belongs to the second host, so the warning proves that the finished state was
        // loaded and not just remembered.
        Assert.True(_host.HasLogged(TutorialManager.AlreadyCompletedText, LogLevel.Warning));
    }
}
