using Engine.Desktop.Tests;
using Gloamrun2.Tests;

namespace KitShowcase.Tests;

/// <summary>
/// The kit's return-reward section in its own scene, in the window under Xvfb: started with --absent-minutes 90 the
/// reward panel opens with its amount; Claim pays it as a reward shower and the panel goes. The screenshots stay in
/// the test binaries' artefacts folder (kit-return-*.png).
/// </summary>
[Trait("Category", "Window")]
public sealed class KitReturnWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-return-" + Guid.NewGuid().ToString("N"));

    // Window pixels from the top-left: the panel's box and its Claim button.
    private const int PanelX0 = 40, PanelX1 = 500, PanelY0 = 480, PanelY1 = 780, ClaimX = 160, ClaimY = 720;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Back_after_90_minutes_the_reward_panel_shows_its_amount_and_claiming_pays_it_and_hides_the_panel()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--scene", "KitReturn", "--absent-minutes", "90", "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "kit-return-");
        game.Play(2.5);

        PngImage panel = shots.Take("panel");
        int box = Pixels.Count(panel, PanelX0, PanelX1, PanelY0, PanelY1, IsPanelPurple);
        Assert.True(box > 40000, $"only {box} purple pixels: the reward panel is not open");
        Assert.True(Pixels.Count(panel, 60, 480, 560, 610, IsGold) > 300, "no reward amount on the panel");
        Assert.True(Pixels.Count(panel, 300, 480, 195, 240, IsBright) > 50, "no balance shown");

        // The payout's shower takes a few seconds: shots are taken until the panel has gone and the balance changed.
        mouse.Click(ClaimX, ClaimY);
        shots.Until("paid", p => Pixels.Count(p, PanelX0, PanelX1, PanelY0, PanelY1, IsPanelPurple) < box / 10 && Pixels.MeanDifference(panel, p, 300, 480, 195, 240) > 2,
            "the panel stayed after the payout, or the balance label did not change after claiming",
            p => $"has {Pixels.Count(p, PanelX0, PanelX1, PanelY0, PanelY1, IsPanelPurple)} purple panel pixels against {box} and its balance differs by {Pixels.MeanDifference(panel, p, 300, 480, 195, 240):0.00}");

        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
        Assert.Contains("Claim", game.Output, StringComparison.Ordinal);
    }

    // Linear #2A1C48 shows as about (112, 94, 144).
    private static bool IsPanelPurple((byte R, byte G, byte B, byte A) p) => p.B > 120 && p.B < 175 && p.B > p.R + 15 && p.R > p.G + 5 && p.G < 120;

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 170 && p.B < 150 && p.R > p.B + 80;

    private static bool IsBright((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B > 550;
}
