using Engine.Desktop.Tests;
using Gloamrun2.Tests;

namespace KitShowcase.Tests;

/// <summary>
/// The kit's economy section in its own scene, in the window under Xvfb with the real mouse: coins falling, the
/// magnet pulling them to the collector, the pause overlay faded in with the coins frozen under it, and play
/// resumed. The screenshots stay in the test binaries' artefacts folder (kit-economy-*.png).
/// </summary>
[Trait("Category", "Window")]
public sealed class KitEconomyWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-economy-" + Guid.NewGuid().ToString("N"));

    // Window pixels from the top-left; the section's buttons sit 400 canvas units below the centre.
    private const int ButtonY = 880, MagnetX = 140, PauseX = 400;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Coins_fall_the_magnet_pulls_them_in_and_the_pause_overlay_fades_in_over_frozen_coins_then_out()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--scene", "KitEconomy", "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "kit-economy-");
        game.Play(3);

        PngImage falling = shots.Take("falling");
        int fieldCoins = Pixels.Count(falling, 20, 520, 170, 560, IsGold);
        Assert.True(fieldCoins > 150, $"only {fieldCoins} gold pixels: no coins falling in the field");
        Assert.True(Pixels.Count(falling, 320, 460, 75, 115, p => p.R + p.G + p.B > 550) > 100, "no balance shown beside the currency caption");
        int ringBefore = Pixels.Count(falling, 110, 430, 560, 830, IsRingBlue);

        Moment pressed = game.Latest;
        mouse.Click(MagnetX, ButtonY);
        game.Play(1.5);
        // The ring pulses, smaller than its full size for part of each beat, so shots are taken until one catches
        // it large; it must be while the magnet's 5 s run, after which the ring shrinks away.
        PngImage magnet = shots.Until("magnet", m => Pixels.Count(m, 110, 430, 560, 830, IsRingBlue) > ringBefore + 2000,
            "the magnet's ring does not show around the collector", m => $"had {Pixels.Count(m, 110, 430, 560, 830, IsRingBlue)} blue pixels, {ringBefore} before the magnet");
        Assert.True(shots.Taken.Game < pressed.Game + 5, $"the ring showed only at {shots.Taken}, after the magnet pressed at {pressed} had run out");
        // Pulled coins reach the collector and pay: the balance label has changed.
        double paid = Pixels.MeanDifference(falling, magnet, 320, 460, 75, 115);
        Assert.True(paid > 2, $"the balance did not change while the magnet pulled coins in (difference {paid:0.00})");

        game.Play(5);
        mouse.Click(PauseX, ButtonY);
        // Paused, play time stands still: the overlay's fade and the wait go by the real time.
        game.Pass(2);
        PngImage paused = shots.Take("paused");
        int title = Pixels.Count(falling, 130, 410, 15, 65, IsOrange);
        Assert.True(title > 300, $"only {title} orange pixels in the section's title");
        Assert.True(Pixels.Count(paused, 130, 410, 15, 65, IsOrange) < title / 4, "the section does not darken under the pause overlay");
        Assert.True(Pixels.Count(paused, 150, 390, 390, 470, IsOrange) > 300, "no \"Paused\" title on the overlay");
        game.Pass(1.5);
        PngImage stillPaused = shots.Take("still-paused");
        double moved = Pixels.MeanDifference(paused, stillPaused, 20, 520, 170, 560);
        Assert.True(moved < 1.0, $"the field changed by {moved:0.00} while paused: its coins are not frozen");

        mouse.Click(PauseX, ButtonY);
        game.Pass(1.5);
        PngImage resumed = shots.Take("resumed");
        Assert.True(Pixels.Count(resumed, 150, 390, 390, 470, IsOrange) < 100, "the \"Paused\" title stays after resuming");
        Assert.True(Pixels.Count(resumed, 130, 410, 15, 65, IsOrange) > title * 3 / 4, "the overlay did not fade out");

        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 120 && p.B < 120 && p.R > p.B + 90;

    private static bool IsRingBlue((byte R, byte G, byte B, byte A) p) => p.B > 150 && p.B > p.R + 50 && p.G > 90;

    // The titles' pale orange as the screen shows it (linear #FFA852 is about 255, 212, 153).
    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 170 && p.G < 240 && p.B > 100 && p.B < 200 && p.R > p.B + 50;
}
