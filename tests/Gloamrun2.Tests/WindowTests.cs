using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

[Collection(WindowCollection.Name)]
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
        using var display = new XvfbDisplay();
        Assert.True(display.Problem is null, display.Problem);
        string shot = Path.Combine(_folder, "shot.png");
        GameProcess.Result r = GameProcess.Run("--frames", "30", "--screenshot", "20:" + shot, "--data-dir", _folder);
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        PngImage image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        int lit = 0;
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                var (red, green, blue, _) = image[x, y];
                colours.Add((red, green, blue));
                if (red + green + blue > 150)
                {
                    lit++;
                }
            }
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(lit > 100, $"only {lit} lit pixels");
    }
}
