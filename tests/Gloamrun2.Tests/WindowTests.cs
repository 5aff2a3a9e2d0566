/*
 * Starts the real game in a window on its own display, has it save a screenshot partway through,
 * and judges the run by its exit code, its output and sampled pixels. One test covers an ordinary
 * start; the other names a content folder that does not exist and expects a problem screen and
 * exit code 3. The image is sampled on a grid against loose thresholds, so the tests tell a drawn
 * screen from a blank one without fixing its exact picture.
 */
using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

[Trait("Category", "Window")]
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "g2-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_opens_its_window_and_the_first_scene_is_drawn()
    {
        using var display = new OwnDisplay();
        string shot = Path.Combine(_folder, "shot.png");
        // The shot is asked for at 20, inside the 30-frame run, because the file has to exist when
        // it is loaded below.
        GameProcess.Result r = GameProcess.RunOn(display, "--frames", "30", "--screenshot", "20:" + shot, "--data-dir", _folder);
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        // These machines have no sound device: one plain note, and nothing from the sound libraries underneath.
        string[] lines = r.Output.Split('\n');
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, r.Output);
        Assert.DoesNotContain("ALSA", r.Output + r.Errors, StringComparison.Ordinal);
        // Clock lines are for tests that ask for them.
        Assert.DoesNotContain(Engine.Desktop.ClockLines.Start, r.Output, StringComparison.Ordinal);
        Assert.True(r.Errors.Trim().Length == 0, r.Errors);
        PngImage image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        int lit = 0;
        // Every fourth pixel each way gives 135 x 240 = 32,400 samples, so the 100 lit ones asked
        // for below are about 0.3% of the screen.
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                var (red, green, blue, _) = image[x, y];
                colours.Add((red, green, blue));
                // The channels are summed, out of 765: (50, 50, 50) makes 150 and is not lit, (51,
                // 50, 50) is.
                if (red + green + blue > 150)
                {
                    lit++;
                }
            }
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(lit > 100, $"only {lit} lit pixels");
    }

    [Fact]
    public void A_run_that_cannot_start_shows_why_in_the_window_and_exits_with_code_3()
    {
        using var display = new OwnDisplay();
        string shot = Path.Combine(_folder, "shot.png");
        GameProcess.Result r = GameProcess.RunOn(display, "--frames", "20", "--screenshot", "10:" + shot, "--data-dir", _folder, "--content", Path.Combine(_folder, "nowhere"));
        Assert.True(r.ExitCode == 3, r.Errors + r.Output);
        PngImage image = PngImage.Load(shot);
        int background = 0, text = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (red, green, blue, _) = image[x, y];
                // The background must match exactly. Its channels sum to 44, so no sample counts
                // as both background and text.
                background += (red, green, blue) == (24, 10, 10) ? 1 : 0;
                text += red + green + blue > 400 ? 1 : 0;
            }
        }
        // Matches the number of loop passes when both sides are even: 540 x 960 gives 270 x 480 =
        // 129,600 samples, of which more than 64,800 must be background.
        int samples = (image.Width / 2) * (image.Height / 2);
        Assert.True(background > samples / 2, $"{background} of {samples} samples are the problem screen's background");
        Assert.True(text > 300, $"only {text} bright samples: no problem text drawn");
    }
}
