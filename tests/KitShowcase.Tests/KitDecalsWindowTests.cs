using Engine.Desktop.Tests;
using Gloamrun2.Tests;

namespace KitShowcase.Tests;

/// <summary>
/// The kit's decals section in its own scene, in the window under Xvfb with the real mouse: a drag across the
/// painter leaves a trail of decals, random decals appear on their sprite and splats land on the board. The
/// screenshots stay in the test binaries' artefacts folder (kit-decals-*.png).
/// </summary>
[Trait("Category", "Window")]
public sealed class KitDecalsWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    // Its own data folder: the game saves its screenshots there, never in the user's own.
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-kit-decals-" + Guid.NewGuid().ToString("N"));

    // Window pixels from the top-left: the painter, the random decals' sprite, the splat board and two buttons.
    private const int PainterX0 = 20, PainterX1 = 255, PainterY0 = 230, PainterY1 = 465;
    private const int RandomX0 = 310, RandomX1 = 515, RandomY0 = 245, RandomY1 = 450;
    private const int BoardX0 = 45, BoardX1 = 495, BoardY0 = 530, BoardY1 = 700;

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Dragging_paints_decals_where_the_pointer_goes_and_random_decals_and_splats_show()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--scene", "KitDecals", "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "kit-decals-");
        game.Play(2.5);

        PngImage blank = shots.Take("blank");
        Assert.True(Pixels.Count(blank, PainterX0, PainterX1, PainterY0, PainterY1, IsCanvas) > 30000, "no painter canvas shown");

        mouse.DragAndHold(45, 300, 230, 400);
        game.Pass(0.3);
        mouse.Up();
        game.Pass(0.3);
        PngImage painted = shots.Take("painted");
        int trail = Changed(blank, painted, PainterX0, PainterX1, PainterY0, PainterY1);
        Assert.True(trail > 2000, $"the drag left no trail of decals ({trail} pixels changed)");
        // The trail runs from the drag's start to its end: paint near both, and none far off it.
        Assert.True(Changed(blank, painted, 30, 70, 280, 320) > 100, "no decal where the drag began");
        Assert.True(Changed(blank, painted, 205, 250, 380, 420) > 100, "no decal where the drag ended");
        Assert.True(Changed(blank, painted, 30, 90, 400, 460) < 20, "paint far from where the pointer went");

        mouse.Click(450, 780); // Random on/off
        mouse.Click(180, 850); // Splat x5
        mouse.Click(180, 850);
        // Random decals come one every 0.4 s while the splats fade out together: shots are taken until both show.
        // Splats take their colours from the random source that the random decals draw from too, so how many come
        // out pale depends on when the taps land: the board is measured by what changed on it, whatever the colour.
        int Splats(PngImage shot) => Changed(blank, shot, BoardX0, BoardX1, BoardY0, BoardY1);
        double Random(PngImage shot) => Pixels.MeanDifference(blank, shot, RandomX0, RandomX1, RandomY0, RandomY1);
        shots.Until("random-and-splats", s => Random(s) > 2 && Splats(s) > 3000, "no random decals on their sprite, or too few splats on the board",
            s => $"differs on the random decals' sprite by {Random(s):0.00} and has {Splats(s)} pixels changed on the board");

        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    private static int Changed(PngImage a, PngImage b, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r0, g0, b0, _) = a[x, y];
                var (r1, g1, b1, _) = b[x, y];
                n += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 40 ? 1 : 0;
            }
        }
        return n;
    }

    private static int Spread((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));

    // The canvas is a pale grey; decals are strong reds, oranges and blues.
    private static bool IsCanvas((byte R, byte G, byte B, byte A) p) => p.R > 200 && Spread(p) < 30;
}
