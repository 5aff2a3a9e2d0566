using System.Globalization;
using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// Each level after the first three in the game's window, started with --level, Start tapped and the character
/// walking north for a moment: a screenshot of it in play, kept as an artefact (new-level-N.png).
/// </summary>
[Trait("Category", "Window")]
public sealed class NewLevelsWindowTests : IDisposable
{
    private const int FirstNewLevel = 4, ShotFrame = 130;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "g2-new-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    public static TheoryData<int> NewLevels
    {
        get
        {
            var levels = new TheoryData<int>();
            for (int n = FirstNewLevel; n <= ShippedLevels.Count; n++)
            {
                levels.Add(n);
            }
            return levels;
        }
    }

    [Theory]
    [MemberData(nameof(NewLevels))]
    public void The_level_is_drawn_in_play_with_the_torch_lighting_the_ground_round_the_character(int level)
    {
        using var display = new OwnDisplay();
        Directory.CreateDirectory(_folder);
        string script = Path.Combine(_folder, "play.txt"), shot = Path.Combine(_folder, "shot.png");
        // Start, then a thumb on the stick leaning up (north) from frame 40.
        File.WriteAllText(script, string.Join('\n', "10 pointer down 270 310", "12 pointer up",
            "40 pointer down 270 200", "42 pointer move 270 280", $"{ShotFrame + 5} pointer up", $"{ShotFrame + 8} quit", ""));
        string number = level.ToString(CultureInfo.InvariantCulture);
        GameProcess.Result r = GameProcess.RunOn(display, "--level", number, "--data-dir", Path.Combine(_folder, "data"), "--input", script,
            "--uncapped", "--screenshot", ShotFrame.ToString(CultureInfo.InvariantCulture) + ":" + shot);
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        string artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts");
        Directory.CreateDirectory(artefacts);
        File.Copy(shot, Path.Combine(artefacts, "new-level-" + number + ".png"), overwrite: true);

        PngImage image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // In play: the torch meter's orange bar along the top, the ground lit round the character, dark at the edges.
        Assert.True(Pixels.Count(image, 150, 460, 62, 74, p => p.R > 200 && p.G > 60 && p.G < 190 && p.B < 100) > 400, "no torch meter: not in play");
        double lit = Pixels.Mean(image, 200, 340, 380, 560), edges = Pixels.Median(image, 0, 540, 900, 960);
        Assert.True(lit > 20 && lit > 2 * edges, $"the ground round the character is not lit: {lit:0} against the edge's {edges:0}");
    }
}
