using Engine.Desktop.Tests;
using Gloamrun2.Tests;

namespace KitShowcase.Tests;

/// <summary>
/// The kit's world page in its own scene, in the window under Xvfb with the real mouse: the sun lighting the small
/// scene differently as its day goes on, the baker's speech bubble and then an emoji in it, the path's cube scrubbed
/// by a drag, the joystick shown under a held finger, and the floor's map switched by the level buttons. The
/// screenshots stay in the test binaries' artefacts folder (kit-world-*.png).
/// </summary>
[Trait("Category", "Window")]
public sealed class KitWorldWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-world-" + Guid.NewGuid().ToString("N"));

    // Window pixels from the top-left of the 540 x 960 window; the page's canvas units from the centre map one to one.
    private const int ButtonRowY = 865, LevelRowY = 920, HelloX = 164, HeartX = 482, NextLevelX = 342;

    // The day scene, the bubble over the baker, the path's band and the floor, as window rectangles (x0, x1, y0, y1).
    private static readonly (int X0, int X1, int Y0, int Y1) DayScene = (20, 520, 190, 320), Bubble = (80, 320, 480, 590),
        PathBand = (20, 520, 380, 480), Floor = (40, 500, 650, 740);

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_sun_moves_over_the_day_the_baker_speaks_and_shows_an_emoji_the_path_scrubs_and_the_map_switches()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--scene", "KitWorld", "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "kit-world-");
        game.Play(1.5);

        PngImage morning = shots.Take("morning");
        game.Play(3);
        PngImage noon = shots.Take("noon");
        double lit = Pixels.MeanDifference(morning, noon, DayScene.X0, DayScene.X1, DayScene.Y0, DayScene.Y1);
        Assert.True(lit > 4, $"the day scene hardly changed as the sun moved (difference {lit:0.00})");
        Assert.True(Pixels.Mean(noon, DayScene.X0, DayScene.X1, DayScene.Y0, DayScene.Y1) > Pixels.Mean(morning, DayScene.X0, DayScene.X1, DayScene.Y0, DayScene.Y1),
            "the scene is not brighter at midday than in the morning");

        mouse.Click(HelloX, ButtonRowY);
        game.Pass(0.7);
        PngImage speaking = shots.Take("bubble");
        int cream = Pixels.Count(speaking, Bubble.X0, Bubble.X1, Bubble.Y0, Bubble.Y1, IsCream);
        Assert.True(cream > 1500, $"only {cream} cream pixels over the baker: no speech bubble");
        Assert.True(Pixels.Count(speaking, Bubble.X0, Bubble.X1, Bubble.Y0, Bubble.Y1, IsInk) > 40, "the bubble shows no text");

        mouse.Click(HeartX, ButtonRowY);
        game.Pass(0.7);
        PngImage heart = shots.Take("emoji");
        Assert.True(Pixels.Count(heart, Bubble.X0, Bubble.X1, Bubble.Y0, Bubble.Y1, IsHeartRed) > 80, "no heart in the bubble");

        PngImage beforeDrag = heart;
        mouse.DragAndHold(120, 430, 470, 430);
        mouse.Up();
        game.Pass(0.8);
        PngImage scrubbed = shots.Take("path");
        double moved = Pixels.MeanDifference(beforeDrag, scrubbed, PathBand.X0, PathBand.X1, PathBand.Y0, PathBand.Y1);
        Assert.True(moved > 0.5, $"the path's band did not change under a drag (difference {moved:0.00})");

        mouse.DragAndHold(270, 700, 330, 640);
        game.Pass(0.5);
        PngImage steering = shots.Take("joystick");
        mouse.Up();
        Assert.True(Pixels.Count(steering, 150, 450, 560, 800, IsJoystickPointer) > 60, "no joystick pointer under the held finger");

        int meadow = Pixels.Count(steering, Floor.X0, Floor.X1, Floor.Y0, Floor.Y1, IsGreen);
        for (int i = 0; i < 3; i++)
        {
            mouse.Click(NextLevelX, LevelRowY);
            game.Pass(0.3);
        }
        game.Pass(0.5);
        PngImage dunes = shots.Take("map");
        int sand = Pixels.Count(dunes, Floor.X0, Floor.X1, Floor.Y0, Floor.Y1, IsSand);
        Assert.True(meadow > 3000, $"only {meadow} green floor pixels on the first map");
        Assert.True(sand > 3000, $"only {sand} sand floor pixels after three levels up: the map did not switch");

        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", game.Output, StringComparison.Ordinal);
    }

    private static bool IsCream((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G > 220 && p.B > 190;

    private static bool IsInk((byte R, byte G, byte B, byte A) p) => p.R < 110 && p.G < 110 && p.B < 110;

    private static bool IsHeartRed((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G < 120 && p.B < 140 && p.R > p.G + 90;

    private static bool IsJoystickPointer((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.R > p.B + 60;

    // The floors as the evening light leaves them: greener than red on the meadow, redder than green on the dunes.
    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 8;

    private static bool IsSand((byte R, byte G, byte B, byte A) p) => p.R > p.G + 8;
}
