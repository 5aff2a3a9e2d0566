using Engine.Desktop.Tests;
using Gloamrun2.Tests;

namespace KitShowcase.Tests;

/// <summary>
/// The kit's progress section in its own scene, in the window under Xvfb with the real mouse: quests drawn onto the
/// board, a skill upgraded beside its price, and the tap and the swipe tutorial shown and finished. The screenshots
/// stay in the test binaries' artefacts folder (kit-progress-*.png).
/// </summary>
[Trait("Category", "Window")]
public sealed class KitProgressWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-progress-" + Guid.NewGuid().ToString("N"));

    // Window pixels from the top-left: a canvas point (x, y) is the pixel (270 + x, 480 - y).
    private const int NewQuestX = 75, QuestButtonsY = 330, UpgradeX = 498, SpeedY = 444, TapX = 100, SwipeX = 270, TutorialButtonsY = 730;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Quests_fill_the_board_a_skill_goes_up_and_the_tap_and_swipe_tutorials_show_and_finish()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--scene", "KitProgress", "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "kit-progress-");
        game.Play(2);

        PngImage empty = shots.Take("empty");
        Assert.True(Pixels.Count(empty, 130, 410, 75, 125, IsOrange) > 300, "no section title");
        Assert.True(Pixels.Count(empty, 20, 520, 330 - 28, 330 + 28, IsButtonBlue) > 2000, "no New quest button");
        Assert.True(Pixels.Count(empty, 20, 400, 420, 525, IsPale) > 200, "no skill lines");
        Assert.True(Pixels.Count(empty, 30, 510, 750, 870, IsOrange) < 100, "a tutorial banner shows before any tutorial started");

        mouse.Click(NewQuestX, QuestButtonsY);
        game.Pass(0.3);
        mouse.Click(NewQuestX, QuestButtonsY);
        game.Pass(0.3);
        mouse.Click(UpgradeX, SpeedY);
        game.Pass(0.8);
        PngImage board = shots.Take("board-and-skills");
        double slots = Pixels.MeanDifference(empty, board, 20, 520, 195, 290);
        Assert.True(slots > 1.5, $"the quest board did not fill (difference {slots:0.00})");
        double skill = Pixels.MeanDifference(empty, board, 20, 400, 420, 470);
        Assert.True(skill > 0.5, $"the upgraded skill's line did not change (difference {skill:0.00})");

        mouse.Click(TapX, TutorialButtonsY);
        game.Pass(1.2);
        PngImage tap = shots.Take("tap-tutorial");
        Assert.True(Pixels.Count(tap, 30, 510, 750, 870, IsOrange) > 8000, "the tap tutorial's banner does not show");
        Assert.True(Pixels.Count(tap, 20, 520, 700, 760, IsButtonBlue) < 500, "the tutorial buttons stay while it runs");
        mouse.Click(270, 620);
        game.Pass(0.8);
        PngImage tapped = shots.Take("tap-done");
        Assert.True(Pixels.Count(tapped, 30, 510, 750, 870, IsOrange) < 100, "the banner stays after the tap");

        mouse.Click(SwipeX, TutorialButtonsY);
        game.Pass(1.2);
        PngImage swipe = shots.Take("swipe-tutorial");
        Assert.True(Pixels.Count(swipe, 30, 510, 750, 870, IsOrange) > 8000, "the swipe tutorial's banner does not show");
        // A tap does not finish a swipe tutorial.
        mouse.Click(270, 620);
        game.Pass(0.6);
        Assert.True(Pixels.Count(shots.Take("swipe-after-tap"), 30, 510, 750, 870, IsOrange) > 8000, "a tap finished the swipe tutorial");
        mouse.DragAndHold(100, 620, 330, 610);
        game.Pass(0.2);
        mouse.Up();
        game.Pass(0.8);
        PngImage swiped = shots.Take("swipe-done");
        Assert.True(Pixels.Count(swiped, 30, 510, 750, 870, IsOrange) < 100, "the banner stays after the swipe");
        Assert.True(Pixels.MeanDifference(tapped, swiped, 20, 520, 645, 680) > 0.3, "the tutorial status line did not change");

        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    // The orange of the title and the tutorial banner as the screen shows it (linear #FFA852 is about 255, 212, 153).
    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 170 && p.G < 240 && p.B > 100 && p.B < 200 && p.R > p.B + 50;

    private static bool IsButtonBlue((byte R, byte G, byte B, byte A) p) => p.B > 140 && p.B > p.R + 60 && p.G > 80;

    private static bool IsPale((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 170 && p.B > 150;
}
