/*
 * Checks when an ad is due between levels and whether the next level waits for it. IsDue is tried
 * on a bare schedule, while ShowBeforeNextLevel runs in a headless world with the demo ad network
 * on or off. It returns true when the continuation is held back for an ad, and false when it has
 * been run at once.
 */
using Engine.Hosting;
using Engine.Scenes;
using com.torvane.gameplay.service;

namespace Game.Tests;

public class InterstitialScheduleTests
{
    /// <summary>
    /// 0 and -2 divide evenly by 2 yet are not due, so a remainder check alone would not pass.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 4, 6 }, new[] { 0, 1, 3, 5, -2 })]
    [InlineData(3, new[] { 3, 6 }, new[] { 1, 2, 4, 5 })]
    [InlineData(1, new[] { 1, 2, 3 }, new[] { 0 })]
    public void An_ad_is_due_after_every_nth_completed_level(int every, int[] due, int[] notDue)
    {
        var schedule = new InterstitialBetweenLevels { everyNthCompletedLevel = every };
        Assert.All(due, n => Assert.True(schedule.IsDue(n), $"{n} completed"));
        Assert.All(notDue, n => Assert.False(schedule.IsDue(n), $"{n} completed"));
    }

    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(true, 3, false)]
    [InlineData(false, 2, false)]
    public void The_next_level_waits_for_the_ad_only_when_it_is_due_and_ready(bool demoNetwork, int completed, bool waits)
    {
        var options = new HostOptions { FirstScene = "Boot" };
        InterstitialBetweenLevels? schedule = null;
        options.SceneSources.Add(new CodeSceneSource().Add("Boot", w =>
        {
            var ads = w.CreateObject("Ads").AddComponent<UniversalAdsController>();
            ads.enableDebugAdNetwork = demoNetwork;
            schedule = w.CreateObject("Schedule").AddComponent<InterstitialBetweenLevels>();
        }));
        using var host = new HeadlessHost(options);
        host.Step(2);
        // A count and not a flag, so a continuation that runs twice fails as well.
        int goneOn = 0;
        bool showing = host.Run(_ => schedule!.ShowBeforeNextLevel(completed, () => goneOn++));
        Assert.Equal(waits, showing);
        // Three completed levels are not due, and two without the demo network find no ad ready;
        // both go on immediately.
        Assert.Equal(waits ? 0 : 1, goneOn);
        if (waits)
        {
            // No clip: the ad reaches its close step at once, and closing it goes on.
            Assert.True(host.StepUntil(() => UniversalAdsController.Instance!.IsAdOnScreen, 5));
            host.Step(60);
            host.Run(_ => UniversalAdsController.Instance!.InvokeClosedEventForInterstetialAd());
            Assert.Equal(1, goneOn);
        }
    }
}
