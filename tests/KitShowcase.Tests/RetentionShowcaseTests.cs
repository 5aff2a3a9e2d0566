/*
 * Plays the KitReturn scene with a fixed local clock and checks what the player is offered after
 * an absence. One test writes the start of the absence into the prefs before the first frame; the
 * other presses the buttons that stand for 20 and 45 minutes away. Each reads the offer from
 * UserRetensionManager, claims it and compares the balance with the starting 100.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Hosting;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

/// <summary>The shipped return-reward section in its scene, played headless with touches on its buttons.</summary>
public sealed class RetentionShowcaseTests : IDisposable
{
    // Touches count from the bottom-left of the 540 x 960 screen.
    private static readonly Vector2 Away20 = new(95f, 608f), Away45 = new(270f, 608f), Claim = new(160f, 240f), ClaimDouble = new(380f, 240f);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-return-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public RetentionShowcaseTests()
    {
        _host = ShippedScene.Start("KitReturn", _data);
        // Set before a frame has run, and no frame is stepped here, so a test can still write
        // prefs that the scene will find when it starts.
        _host.World.Time.SetLocalNow(new DateTime(2025, 3, 30, 1, 50, 0));
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private double Balance => _host.Run(_ => GameManager.Instance!.GetInGameCurrency());

    private UserRetensionManager Retention => _host.Run(_ => UserRetensionManager.Instance)!;

    private RetentionShowcase Showcase => _host.Run(w => w.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<RetentionShowcase>()).First(s => s is not null))!;

    /// <summary>
    /// Any name other than Absence gives the flags label.
    /// </summary>
    private string Label(string name) => name == "Absence" ? Showcase.absenceLabel!.text : Showcase.flagsLabel!.text;

    /// <summary>
    /// Turns game seconds into frames at 60 a second, so 5 seconds are 300 steps. Rounding comes
    /// before the cast, which would drop a frame if the product fell just short of a whole number.
    /// </summary>
    private void Seconds(float s) => _host.Step((int)MathF.Round(s * 60f));

    private void Tap(Vector2 at)
    {
        _host.TouchDown(0, at);
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
    }

    [Fact]
    public void Started_after_90_minutes_away_the_panel_offers_a_full_reward_and_claiming_pays_it_into_the_balance()
    {
        // Recorded before the first step: the clock reads 01:50, so the absence starts at 00:20
        // and the scene opens with 90 minutes behind it.
        using (_host.World.Enter())
        {
            UserRetensionManager.RecordAbsenceStart(_host.World.Prefs, _host.World.Time.LocalNow.AddMinutes(-90));
        }
        _host.Step();
        Seconds(1f);
        UserRetensionManager retention = Retention;
        Assert.True(retention.IsShowingAwardPanel);
        Assert.Equal(90, _host.Run(_ => retention.AbsenceMinutes()));
        // Kept before the claim, because the later balance is checked against it. The exact bounds
        // are 562.5 and 637.5, widened to whole numbers.
        long reward = retention.OfferedReward;
        Assert.InRange(reward, 562, 638); // three quarters of 750 to 850
        Assert.StartsWith("Away 90 min: share 1", Label("Absence"));
        Assert.Equal(100, Balance);
        // The manager must write to this scene's own balance label, or the text compared after the
        // claim would prove nothing.
        Assert.Same(Showcase.balanceLabel, _host.Run(_ => GameManager.Instance!.coinText));

        Tap(Claim);
        Seconds(5f);
        Assert.Equal(100 + reward, Balance);
        Assert.Equal(com.torvane.core.MathFunction.GetCurrencyInFormat(100 + reward), Showcase.balanceLabel!.text);
        Assert.False(retention.IsShowingAwardPanel);
        Assert.False(_host.Run(_ => retention.holderReference!.ActiveSelf));
        Assert.StartsWith("reward not allowed", Label("Flags"));
    }

    [Fact]
    public void Leaving_for_20_minutes_opens_nothing_and_for_45_opens_three_quarters_of_a_full_absence_paid_twice_by_the_second_button()
    {
        _host.Step();
        Seconds(1f);
        UserRetensionManager retention = Retention;
        Assert.False(retention.IsShowingAwardPanel); // a first run: no return is due yet

        Tap(Away20);
        Seconds(1f);
        Assert.False(retention.IsShowingAwardPanel);
        Assert.StartsWith("Away 20 min: share 0", Label("Absence"));

        Tap(Away45);
        Seconds(1f);
        Assert.True(retention.IsShowingAwardPanel);
        long reward = retention.OfferedReward;
        // 0.75 of 562.5 is 421.9 and 0.75 of 637.5 is 478.1, hence 422 to 478.
        Assert.InRange(reward, 422, 478); // 0.75 of three quarters of 750 to 850

        Tap(ClaimDouble);
        Seconds(5f);
        // The second button pays double: an offer of 450 would bring 100 to 1000.
        Assert.Equal(100 + 2 * reward, Balance);
        Assert.False(retention.IsShowingAwardPanel);
    }
}
