/*
 * Plays the KitRewards scene, presses its reward, earning and boost buttons and follows the
 * balance up from 100. Money is credited some time after the press, so the tests step whole
 * seconds before reading a total, and once read early to show that nothing has been paid yet. The
 * second test loads the scene again and checks that the same CoinReward lives on and pays with the
 * new scene's labels.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

/// <summary>The shipped earning and rewards section in its scene, played headless with touches on its buttons.</summary>
public sealed class RewardsShowcaseTests : IDisposable
{
    // Touches count from the bottom-left of the 540 x 960 screen.
    private static readonly Vector2 EarnCoins = new(140f, 250f), EarnPoints = new(400f, 250f), Reward = new(140f, 145f), Boost = new(400f, 145f);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-rewards-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public RewardsShowcaseTests()
    {
        _host = ShippedScene.Start("KitRewards", _data);
        // One frame runs here, so the scene has started before a test touches it.
        _host.Step();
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

    /// <summary>
    /// Looked up on each read, since loading the scene again replaces the component.
    /// </summary>
    private RewardsShowcase Showcase => _host.Run(w => w.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<RewardsShowcase>()).First(s => s is not null))!;

    private void Seconds(float s) => _host.Step((int)MathF.Round(s * 60f));

    private void Tap(Vector2 at)
    {
        _host.TouchDown(0, at);
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
    }

    [Fact]
    public void The_reward_pays_600_into_the_label_earned_coins_pay_on_arrival_and_the_boost_doubles_them()
    {
        Seconds(0.5f);
        Assert.Equal(100, Balance);
        RewardsShowcase showcase = Showcase;
        Assert.Same(showcase.balanceLabel, _host.Run(_ => GameManager.Instance!.coinText));

        Tap(Reward);
        Seconds(5f);
        Assert.Equal(700, Balance);
        // The decimal separator can follow the machine's culture, so a comma counts as a point.
        Assert.Equal("700.00", showcase.balanceLabel!.text.Replace(',', '.'));
        Assert.StartsWith("Callback: 600 made up in ", showcase.statusLabel!.text, StringComparison.Ordinal);

        Tap(EarnCoins);
        // After 18 frames the coins are still on their way and the balance has not moved; the next
        // four seconds bring the 10.
        Seconds(0.3f);
        Assert.Equal(700, Balance);
        Seconds(4f);
        Assert.Equal(710, Balance, 6);

        Tap(Boost);
        Assert.Equal("Boost ON: x2", showcase.boostLabel!.text);
        Tap(EarnCoins);
        Tap(EarnPoints);
        Seconds(4f);
        // The boost turns 10 coins into 20, so 710 becomes 730 and the level's own count is 10 +
        // 20 = 30. The boosted points press gives 6.
        Assert.Equal(730, Balance, 6);
        Assert.Equal(30, showcase.coinEarning!.GetNumberOfCoinEarnedInThisLevel(), 6);
        Assert.Equal(6, showcase.pointEarning!.GetNumberOfPointEarnedInThisLevel());

        Tap(Boost);
        Tap(EarnPoints);
        // With the boost off again a press adds 3, so 6 becomes 9. Points are read straight after
        // the tap, with no wait as for coins.
        Assert.Equal(9, showcase.pointEarning.GetNumberOfPointEarnedInThisLevel());
        Assert.Equal("Boost OFF", showcase.boostLabel.text);
        Assert.Empty(_host.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Coming_back_keeps_the_first_reward_shower_and_hands_it_the_new_labels()
    {
        CoinReward first = _host.Run(_ => CoinReward.Instance)!;
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        // Only a root object can outlive its scene by itself; under a parent it would share the
        // parent's fate.
        Assert.Null(first.Transform.Parent);
        _host.Run(w => w.Scenes.LoadScene("KitRewards"));
        _host.Step(2);
        Assert.Same(first, _host.Run(_ => CoinReward.Instance));
        // The instance is the old one but the labels must be the new scene's, because those it
        // held before went away with the old scene.
        Assert.Same(Showcase.rewardLabels, first.coinInfoParent);
        Tap(Reward);
        Seconds(5f);
        // 100 + 600: the reward is paid once, not once for each time the scene was loaded.
        Assert.Equal(700, Balance);
        Assert.Empty(_host.Messages(LogLevel.Error));
    }
}
