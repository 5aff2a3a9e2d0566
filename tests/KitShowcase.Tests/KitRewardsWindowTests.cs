using Engine.Desktop.Tests;
using Gloamrun2.Tests;

namespace KitShowcase.Tests;

/// <summary>
/// The kit's earning and rewards section in its own scene, in the window under Xvfb with the real mouse: the reward
/// shower bursting over the screen and paying into the balance label, then earned coins flying to the label with the
/// earning boost on. The screenshots stay in the test binaries' artefacts folder (kit-rewards-*.png).
/// </summary>
[Trait("Category", "Window")]
public sealed class KitRewardsWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-rewards-" + Guid.NewGuid().ToString("N"));

    // Window pixels from the top-left; the canvas's centre is at (270, 480).
    private const int LeftX = 140, RightX = 400, EarnY = 710, RewardY = 815;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_reward_shower_pays_into_the_balance_label_and_boosted_coins_fly_to_it()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--scene", "KitRewards", "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "kit-rewards-");
        game.Play(2.5);

        PngImage idle = shots.Take("idle");
        Assert.True(Pixels.Count(idle, 320, 480, 128, 172, IsBright) > 100, "no balance shown beside the currency caption");
        Assert.True(Pixels.Count(idle, 30, 250, 680, 740, IsGold) > 3000, "no Earn coins button");
        int coinsBefore = ShowerCoins(idle);

        // The shower bursts and pays within seconds: shots are taken until each step shows.
        mouse.Click(LeftX, RewardY);
        PngImage shower = shots.Until("shower", s => ShowerCoins(s) > coinsBefore + 400, "no reward coins over the screen",
            s => $"had {ShowerCoins(s)} coin pixels against {coinsBefore} before");
        int coins = ShowerCoins(shower);

        PngImage paid = shots.Until("paid", p => Pixels.MeanDifference(idle, p, 320, 480, 128, 172) > 2 && ShowerCoins(p) < coins / 3,
            "the balance label did not change after the shower, or the reward coins stayed on screen",
            p => $"differs from the idle balance by {Pixels.MeanDifference(idle, p, 320, 480, 128, 172):0.00} and has {ShowerCoins(p)} coin pixels against {coins}");

        mouse.Click(RightX, RewardY);
        game.Pass(0.3);
        mouse.Click(LeftX, EarnY);
        PngImage earning = shots.Until("earning", e => Pixels.Count(e, 60, 420, 180, 560, IsGold) > 150, "no earned coins flying towards the balance",
            e => $"had {Pixels.Count(e, 60, 420, 180, 560, IsGold)} gold pixels");
        Assert.True(Pixels.MeanDifference(paid, earning, 280, 520, 790, 840) > 2, "the boost switch's label did not change");
        shots.Until("boosted", b => Pixels.MeanDifference(paid, b, 320, 480, 128, 172) > 2, "the balance label did not change after the earned coins arrived",
            b => $"differs from the balance before by {Pixels.MeanDifference(paid, b, 320, 480, 128, 172):0.00}");

        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    /// <summary>Gold and green coin pixels over the middle of the screen, above the chest and the buttons.</summary>
    private static int ShowerCoins(PngImage image) => Pixels.Count(image, 10, 530, 190, 500, p => IsGold(p) || IsGreen(p));

    private static bool IsBright((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B > 550;

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 120 && p.B < 120 && p.R > p.B + 90;

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 180 && p.G > p.R + 30 && p.G > p.B + 30;
}
