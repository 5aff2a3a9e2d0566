using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// The game in its window under Xvfb, played as a new player would, with the real mouse through xdotool: the main
/// menu, a click on Start, a drag on the joystick that walks the character up the hall to the exit, and the
/// level-end panel. Its screenshots stay in the test binaries' artefacts folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-newplayer-" + Guid.NewGuid().ToString("N"));
    private int _shots;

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
        Assert.True(Xdotool.Problem() is null, Xdotool.Problem());
        using var game = new RunningGame("--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game.Id, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        Assert.True(game.WaitForLine("GameStateChanged : SceneLoaded", Long) is not null, game.Output);
        Thread.Sleep(1500);
        PngImage menu = Shot(game, mouse, "menu");

        // Window pixels count from the top-left: Start sits 310 px above the bottom edge of the 960 px window. A
        // player whose click went unseen clicks again.
        bool started = false;
        for (int attempt = 0; attempt < 3 && !started; attempt++)
        {
            mouse.Click(270, 650);
            started = game.WaitForLine("GameStateChanged : LevelStarted", TimeSpan.FromSeconds(10)) is not null;
        }
        Assert.True(started, "Start did not start the level\n" + game.Output);
        Thread.Sleep(1000);
        mouse.DragAndHold(270, 760, 270, 680);
        Thread.Sleep(1500);
        PngImage play = Shot(game, mouse, "play");
        Thread.Sleep(2500);
        PngImage later = Shot(game, mouse, "play-later");
        bool won = game.WaitForLine("Analytics level_complete level 1", Long) is not null;
        mouse.Up();
        Assert.True(won, "the character did not reach the exit\n" + game.Output);
        Assert.True(game.WaitForLine("GameStateChanged : LevelEnded", Long) is not null, game.Output);
        Thread.Sleep(1200);
        PngImage end = Shot(game, mouse, "end");
        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);

        // The menu: the orange Start button under the title, no torch meter yet.
        Assert.True(Count(menu, 200, 340, 620, 680, IsOrange) > 2000, "no Start button");
        Assert.Equal(0, Count(menu, 160, 440, 60, 76, IsOrange));
        // Play: the torch meter along the top burns down, the torch lights the ground round the character, and the
        // hall ahead, out of its reach (the strip above the meter, clear of any label), stays dark.
        int meter = Count(play, 150, 460, 66, 70, IsOrange), meterLater = Count(later, 150, 460, 66, 70, IsOrange);
        Assert.True(meter > 600 && meterLater < meter - 20, $"meter {meter} then {meterLater}");
        double lit = Brightness(play, 170, 370, 380, 580), edge = Brightness(play, 160, 540, 0, 30);
        Assert.True(lit > 3 * edge, $"the torch does not stand out from the dark: {lit:0} against {edge:0}");
        Assert.True(Warmth(play, 170, 370, 380, 580) > 10, "the torch light is not warm");
        // The end: the dark panel in the middle with its headline and the orange Next button.
        Assert.True(Count(end, 170, 370, 530, 580, IsOrange) > 2000, "no Next button on the level-end panel");
        Assert.True(Brightness(end, 100, 440, 360, 440) > Brightness(end, 100, 440, 470, 510), "no headline above the panel's middle");
        Assert.True(Brightness(end, 100, 440, 470, 510) < 45, "the panel is not dark");
    }

    /// <summary>Saves a screenshot with the game's own key, keeps a copy as an artefact and loads it.</summary>
    private PngImage Shot(RunningGame game, Xdotool window, string name)
    {
        window.Key("F12");
        string? line = game.WaitForNthLine("Screenshot saved to ", ++_shots, Long);
        Assert.True(line is not null, game.Output);
        string path = line["Screenshot saved to ".Length..].Trim();
        string folder = Path.Combine(AppContext.BaseDirectory, "artefacts");
        Directory.CreateDirectory(folder);
        string kept = Path.Combine(folder, "new-player-" + name + ".png");
        File.Copy(path, kept, overwrite: true);
        PngImage image = PngImage.Load(kept);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 60 && p.G < 190 && p.B < 110 && p.R > p.G + 50;

    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    private static double Brightness(PngImage image, int x0, int x1, int y0, int y1) => Mean(image, x0, x1, y0, y1, p => (p.R + p.G + p.B) / 3.0);

    private static double Warmth(PngImage image, int x0, int x1, int y0, int y1) => Mean(image, x0, x1, y0, y1, p => p.R - (double)p.B);

    private static double Mean(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), double> value)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                sum += value(image[x, y]);
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
