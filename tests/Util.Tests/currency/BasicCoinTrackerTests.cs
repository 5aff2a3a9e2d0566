/*
 * Checks how BasicCoinTracker turns a changed coin balance into a number that counts up or down in
 * a UiText. ChangeCoin is static, and a tracker that is enabled answers it by running a count,
 * held in RunningTextRoutine until the last step is done. MakeTracker wires a tracker to its text,
 * a test changes the balance, and Follow then steps the host and collects the numbers shown. Both
 * the order of those numbers and the real time taken are checked.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using KELD;

namespace Util.Tests.Currency;

public sealed class BasicCoinTrackerTests : IDisposable
{
    private readonly HeadlessHost _host = UtilHost.Start();

    public void Dispose() => _host.Dispose();

    private (BasicCoinTracker Tracker, UiText Text) MakeTracker() => _host.Run(w =>
    {
        SceneObject holder = w.CreateObject("Coins");
        // The holder stays inactive until coinDisplayText is set, so the tracker already has its
        // text when it is switched on and can show the balance at once.
        holder.SetActive(false);
        UiText text = holder.AddComponent<UiText>();
        BasicCoinTracker tracker = holder.AddComponent<BasicCoinTracker>();
        tracker.coinDisplayText = text;
        holder.SetActive(true);
        return (tracker, text);
    });

    /// <summary>
    /// Invariant parsing keeps the result independent of the machine's culture.
    /// </summary>
    private static int Shown(UiText text) => int.Parse(text.text, CultureInfo.InvariantCulture);

    /// <summary>Steps until the count ends (at most <paramref name="maxFrames"/>), returning every number shown and the real seconds it took.</summary>
    private (List<int> Shown, double Seconds) Follow(BasicCoinTracker tracker, UiText text, int maxFrames = 600)
    {
        var shown = new List<int>();
        // Real time is used because it ignores TimeScale, which one test lowers.
        double start = _host.Run(w => w.Time.RealTimeExact);
        int last = Shown(text);
        // The frame limit makes a count that never ends show up as a failed assertion instead of a
        // hanging test.
        for (int i = 0; i < maxFrames && tracker.RunningTextRoutine is not null; i++)
        {
            _host.Step();
            // Only changes are recorded, so the number shown at the start is left out and a held
            // number appears once.
            if (Shown(text) != last)
            {
                last = Shown(text);
                shown.Add(last);
            }
        }
        return (shown, _host.Run(w => w.Time.RealTimeExact) - start);
    }

    [Fact]
    public void A_change_from_0_to_100_counts_up_in_about_20_steps_over_a_second_and_ends_exactly_on_100()
    {
        (BasicCoinTracker tracker, UiText text) = MakeTracker();
        Assert.Equal("0", text.text);
        _host.Run(_ => BasicCoinTracker.ChangeCoin(100));
        (List<int> shown, double seconds) = Follow(tracker, text);
        Assert.InRange(shown.Count, 17, 20);
        Assert.Equal(100, shown[^1]);
        Assert.Equal(100, tracker.displayValue);
        // Follow drops repeats, so this loop can fail only when the number falls back during the
        // count.
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] > shown[i - 1], $"step {i} went from {shown[i - 1]} to {shown[i]}");
        }
        Assert.InRange(seconds, 0.95, 1.1);
    }

    [Fact]
    public void A_second_change_during_a_count_restarts_it_from_the_number_shown()
    {
        (BasicCoinTracker tracker, UiText text) = MakeTracker();
        _host.Run(_ => BasicCoinTracker.ChangeCoin(100));
        // Thirty frames are about half a second, so the one-second count should be near 50 when
        // the second change arrives.
        _host.Step(30);
        int atSecondChange = Shown(text);
        Assert.InRange(atSecondChange, 30, 70);
        _host.Run(_ => BasicCoinTracker.ChangeCoin(100));
        (List<int> shown, double seconds) = Follow(tracker, text);
        // The balance is now 200. A count that began again from 0 or from 100 would give numbers
        // or a first step outside these limits.
        Assert.All(shown, n => Assert.InRange(n, atSecondChange, 200));
        Assert.Equal(200, shown[^1]);
        Assert.InRange(seconds, 0.95, 1.1);
        // The first step of the new count moves by about a twentieth of what was left.
        Assert.InRange(shown[0] - atSecondChange, 1, (200 - atSecondChange) / 10);
    }

    [Fact]
    public void Under_a_slowed_clock_the_number_reaches_its_target_early_and_holds_until_the_steps_are_done()
    {
        (BasicCoinTracker tracker, UiText text) = MakeTracker();
        _host.Run(w =>
        {
            // At half speed the steps take about two real seconds: the 70 frames below are about
            // 1.17 s, and the remaining 0.8 to 1.0 s is measured by Follow. The number itself has
            // reached 100 well before that.
            w.Time.TimeScale = 0.5f;
            BasicCoinTracker.ChangeCoin(100);
        });
        _host.Step(70);
        Assert.Equal(100, Shown(text));
        Assert.NotNull(tracker.RunningTextRoutine);
        (_, double seconds) = Follow(tracker, text);
        Assert.InRange(seconds, 0.8, 1.0);
        Assert.Equal(100, Shown(text));
    }

    [Fact]
    public void A_disabled_tracker_does_not_listen_and_shows_the_balance_again_when_enabled()
    {
        (BasicCoinTracker tracker, UiText text) = MakeTracker();
        _host.Run(_ =>
        {
            // The change is made while the tracker is off, so nothing may move during the next 90
            // frames although the balance is already 60.
            tracker.Enabled = false;
            BasicCoinTracker.ChangeCoin(60);
        });
        _host.Step(90);
        Assert.Equal("0", text.text);
        _host.Run(_ => tracker.Enabled = true);
        // Enabling writes the stored balance directly, without a count, which is why no routine is
        // running.
        Assert.Equal("60", text.text);
        Assert.Null(tracker.RunningTextRoutine);
        _host.Run(_ => BasicCoinTracker.ChangeCoin(-60));
        Assert.Equal(0, Follow(tracker, text).Shown[^1]);
    }

    [Fact]
    public void A_step_longer_than_the_whole_count_shows_the_new_number_at_once()
    {
        (BasicCoinTracker tracker, UiText text) = MakeTracker();
        _host.Run(_ =>
        {
            // One step of 5 seconds outlasts the whole count of about a second, so there is no
            // room for a number in between and the target must be written straight away.
            tracker.stepTime = 5f;
            BasicCoinTracker.ChangeCoin(42);
        });
        _host.Step();
        Assert.Equal("42", text.text);
        Assert.Null(tracker.RunningTextRoutine);
    }
}
