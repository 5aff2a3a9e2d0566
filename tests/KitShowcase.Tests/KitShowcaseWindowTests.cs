using Engine.Desktop.Tests;
using Gloamrun2.Tests;

namespace KitShowcase.Tests;

/// <summary>
/// The kit showcase in the game's window under Xvfb, opened by name and driven with the real mouse: slow motion
/// running, its end warning, fast motion, the level manager two levels on with its pieces.
/// The screenshots stay as artefacts.
/// </summary>
[Trait("Category", "Window")]
public sealed class KitShowcaseWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_showcase_runs_a_power_up_with_its_warning_and_steps_its_levels_in_the_window()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--scene", "KitShowcase", "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "kit-showcase-");
        game.Play(1.5);
        PngImage idle = shots.Take("idle");
        // Window pixels count from the top-left; the canvas is 540 x 960 with its centre at (270, 480).
        Assert.True(Pixels.Count(idle, 30, 260, 520, 580, IsBlue) > 5000, "no Slow motion button");
        Assert.True(Pixels.Count(idle, 280, 510, 520, 580, IsOrange) > 5000, "no Fast motion button");
        Assert.True(Pixels.Count(idle, 20, 520, 480, 505, IsBright) > 100, "no time scale label");
        Assert.True(Pixels.Count(idle, 20, 520, 762, 808, IsPiece) > 1500, "no pieces of the first level");

        mouse.Click(145, 550);
        Moment slowFrom = game.Latest;
        game.WaitForGameTime(slowFrom, 0.75);
        PngImage slow = shots.Take("slow-motion");
        double labelChange = Pixels.MeanDifference(slow, idle, 20, 520, 476, 508);
        Assert.True(labelChange > 0.5, $"the time scale label did not change ({labelChange:0.00})");
        Assert.True(Pixels.MeanDifference(slow, idle, 20, 520, 600, 640) > 0.5, "the status did not show the power-up");
        Assert.True(Pixels.Count(slow, 20, 520, 600, 640, IsWarning) < 40, "the warning shows too early");

        // Warned one second of countdown before the end; the countdown takes a fixed amount a step, so when that
        // falls in game time depends on the window's frame rate: watch for it.
        PngImage warned = shots.Until("slow-motion-warning", shot => Pixels.Count(shot, 20, 520, 600, 640, IsWarning) > 150,
            $"no warning before slow motion ends (slow motion from {slowFrom})", shot => "showed " + Pixels.Count(shot, 20, 520, 600, 640, IsWarning) + " warning pixels");

        mouse.Click(395, 550);
        game.Pass(1);
        PngImage fast = shots.Take("fast-motion");
        Assert.True(Pixels.MeanDifference(fast, warned, 20, 520, 600, 640) > 0.5, "the status did not turn to fast motion");

        mouse.Click(390, 909);
        game.Pass(0.4);
        mouse.Click(390, 909);
        game.Pass(0.8);
        PngImage levels = shots.Take("levels");
        int before = Pixels.Count(idle, 20, 520, 762, 808, IsPiece), after = Pixels.Count(levels, 20, 520, 762, 808, IsPiece);
        Assert.True(after > 2 * before, $"the third level's five pieces do not show ({before} then {after} piece pixels)");
        Assert.True(Pixels.MeanDifference(levels, idle, 20, 520, 728, 756) > 0.5, "the level label did not change");

        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", game.Output, StringComparison.Ordinal);
    }

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 60 && p.G < 190 && p.B < 110 && p.R > p.G + 50;

    private static bool IsBlue((byte R, byte G, byte B, byte A) p) => p.B > 120 && p.B > p.R + 40;

    private static bool IsBright((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B > 300;

    private static bool IsWarning((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 160 && p.B < 120;

    private static bool IsPiece((byte R, byte G, byte B, byte A) p) => IsOrange(p) || (p.B > 200 && p.B > p.R + 60);
}
