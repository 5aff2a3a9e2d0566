using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// The game in its window under Xvfb, played as a new player would, with the real mouse through xdotool: the main
/// menu, a click on Start, a drag on the joystick that walks the character up the hall to the exit, and the
/// level-end panel. Its screenshots stay in the test binaries' artefacts folder.
/// </summary>
[Trait("Category", "Window")]
public sealed class NewPlayerWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-newplayer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_new_player_starts_walks_to_the_exit_with_the_mouse_and_sees_the_win_panel()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "new-player-");
        Assert.True(game.WaitForLine("GameStateChanged : SceneLoaded", Long) is not null, game.Output);
        game.Pass(1.5);
        PngImage menu = shots.Take("menu");

        // Window pixels count from the top-left: Start sits 310 px above the bottom edge of the 960 px window. A
        // player whose click went unseen clicks again.
        bool started = false;
        for (int attempt = 0; attempt < 3 && !started; attempt++)
        {
            mouse.Click(270, 650);
            started = game.WaitForLine("GameStateChanged : LevelStarted", TimeSpan.FromSeconds(10)) is not null;
        }
        Assert.True(started, "Start did not start the level\n" + game.Output);
        game.Play(1);
        // The walk is timed from the press: a drag sent slowly, on a busy machine, walks the character on meanwhile.
        Moment walk = game.Latest;
        mouse.DragAndHold(270, 760, 270, 680);
        game.WaitForGameTime(walk, 1.5);
        PngImage play = shots.Take("play");
        game.Play(2.5);
        PngImage later = shots.Take("play-later");
        Assert.True(game.WaitForLine("GameStateChanged : LevelEnded", TimeSpan.Zero) is null, "the level ended before the torch meter's second look\n" + game.Output);
        bool won = game.WaitForLine("Analytics level_complete level 1", Long) is not null;
        mouse.Up();
        Assert.True(won, "the character did not reach the exit\n" + game.Output);
        Assert.True(game.WaitForLine("GameStateChanged : LevelEnded", Long) is not null, game.Output);
        game.Pass(1.2);
        PngImage end = shots.Take("end");
        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);

        // The menu: the orange Start button under the title, no torch meter yet.
        Assert.True(Pixels.Count(menu, 200, 340, 620, 680, IsOrange) > 2000, "no Start button");
        Assert.Equal(0, Pixels.Count(menu, 160, 440, 60, 76, IsOrange));
        // Play: the torch meter along the top burns down, the torch lights the ground round the character, and the
        // hall ahead, out of its reach (the strip above the meter, clear of any label), stays dark. The horde circles
        // through that strip now and then, so it is read by its median: what the hall itself shows.
        int meter = Pixels.Count(play, 150, 460, 66, 70, IsOrange), meterLater = Pixels.Count(later, 150, 460, 66, 70, IsOrange);
        Assert.True(meter > 600 && meterLater < meter - 20, $"meter {meter} then {meterLater}");
        double lit = Pixels.Mean(play, 170, 370, 380, 580), edge = Pixels.Median(play, 160, 540, 0, 30);
        Assert.True(lit > 3 * edge, $"the torch does not stand out from the dark: {lit:0} against {edge:0}");
        Assert.True(Warmth(play, 170, 370, 380, 580) > 10, "the torch light is not warm");
        // The end: the dark panel in the middle with its headline and the orange Next button.
        Assert.True(Pixels.Count(end, 170, 370, 530, 580, IsOrange) > 2000, "no Next button on the level-end panel");
        Assert.True(Pixels.Mean(end, 100, 440, 360, 440) > Pixels.Mean(end, 100, 440, 470, 510), "no headline above the panel's middle");
        Assert.True(Pixels.Mean(end, 100, 440, 470, 510) < 45, "the panel is not dark");
    }

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 60 && p.G < 190 && p.B < 110 && p.R > p.G + 50;

    private static double Warmth(PngImage image, int x0, int x1, int y0, int y1) => Pixels.Mean(image, x0, x1, y0, y1, p => p.R - (double)p.B);
}
