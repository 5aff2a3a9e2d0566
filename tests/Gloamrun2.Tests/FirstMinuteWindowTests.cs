using System.Globalization;
using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// Level 1 in the game's window from a fresh data folder, replayed frame by frame from a script of pointer input:
/// the menu with its level label, play with a full torch, the low-torch warning with the floor still lit round the
/// character, and the burst when a pick-up relights the torch. The screenshots stay as artefacts.
/// </summary>
[Trait("Category", "Window")]
public sealed class FirstMinuteWindowTests : IDisposable
{
    // Frames at 60 a second: Start at 10, the torch (40 s) starts burning half a second later.
    private const int MenuFrame = 5, FullFrame = 120, LowFrame = 2150, WalkFrom = 2160;
    private static readonly int[] BurstFrames = [2230, 2240, 2250, 2260, 2270, 2280, 2290, 2300, 2310, 2320, 2330];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "g2-first-minute-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_menu_names_the_level_the_low_torch_warns_with_the_floor_still_lit_and_a_pick_up_bursts()
    {
        using var display = new OwnDisplay();
        Directory.CreateDirectory(_folder);
        string script = Path.Combine(_folder, "play.txt");
        // Start, stand until the torch is low, then walk up and right into the pick-up at (4.5, -12).
        File.WriteAllText(script, string.Join('\n',
            "10 pointer down 270 310", "12 pointer up",
            $"{WalkFrom} pointer down 270 200", $"{WalkFrom + 2} pointer move 318 264", "2400 pointer up", "2410 quit", ""));
        var args = new List<string> { "--data-dir", Path.Combine(_folder, "data"), "--input", script };
        foreach (int frame in new[] { MenuFrame, FullFrame, LowFrame }.Concat(BurstFrames))
        {
            args.Add("--screenshot");
            args.Add(frame.ToString(CultureInfo.InvariantCulture) + ":" + Shot(frame));
        }
        GameProcess.Result r = GameProcess.RunOn(display, [.. args]);
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);

        PngImage menu = Keep(MenuFrame, "menu"), full = Keep(FullFrame, "play-full"), low = Keep(LowFrame, "play-low");
        // "Level 1" in pale orange under the title, between the character and Start.
        Assert.True(Pixels.Count(menu, 200, 340, 525, 560, p => p.R > 200 && p.G > 140) > 150, "no level label on the menu");
        // Low torch: the meter's bar is short and red, the floor round the character is still lit, the edges darker.
        Assert.True(Pixels.Count(low, 150, 460, 62, 74, IsMeterBar) < Pixels.Count(full, 150, 460, 62, 74, IsMeterBar) / 4, "the meter did not burn down");
        Assert.True(Pixels.Count(full, 150, 460, 62, 74, IsWarningRed) == 0, "the full meter is already red");
        Assert.True(Pixels.Count(low, 150, 250, 60, 76, IsWarningRed) > 40, "no red warning on the low meter");
        double floor = Pixels.Mean(low, 200, 340, 470, 540), edges = Pixels.Median(low, 0, 540, 900, 960);
        Assert.True(floor > 25 && floor > 2 * edges, $"the floor round the character is not lit at low torch: {floor:0} against the edge's {edges:0}");
        // The burst: one of the shots after the walk starts is much brighter round the torch than at low torch.
        double before = Pixels.Mean(low, 200, 340, 330, 450);
        double brightest = 0;
        int at = 0;
        foreach (int frame in BurstFrames)
        {
            double b = Pixels.Mean(PngImage.Load(Shot(frame)), 200, 340, 330, 450);
            if (b > brightest)
            {
                (brightest, at) = (b, frame);
            }
        }
        Keep(at, "pick-up-burst");
        Assert.True(brightest > before * 1.5, $"no burst of light at the torch: {brightest:0} at frame {at} against {before:0}");
    }

    private string Shot(int frame) => Path.Combine(_folder, "shot-" + frame.ToString(CultureInfo.InvariantCulture) + ".png");

    private PngImage Keep(int frame, string name) => GameScreenshots.Keep(Shot(frame), "first-minute-" + name);

    private static bool IsMeterBar((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 60 && p.G < 190 && p.B < 100;

    // The full meter is orange (255, 152, 64 on screen); the warning pulls it toward red, never quite reaching orange.
    private static bool IsWarningRed((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 125 && p.B < 80;
}
