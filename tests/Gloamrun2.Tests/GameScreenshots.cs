using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// Screenshots of a running game's window taken with its own key (F12), each kept in the test's artefacts folder
/// under a name of its own and loaded for measuring.
/// </summary>
internal sealed class GameScreenshots(RunningGame game, Xdotool window, string prefix)
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private int _taken;

    /// <summary>Takes one, keeps it as <c>prefix + name + ".png"</c> and loads it; the window is 540 × 960.</summary>
    public PngImage Take(string name)
    {
        window.Key("F12");
        string? line = game.WaitForNthLine("Screenshot saved to ", ++_taken, Long);
        Assert.True(line is not null, game.Output);
        PngImage image = Keep(line["Screenshot saved to ".Length..].Trim(), prefix + name);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    /// <summary>Copies a picture into the artefacts folder as <paramref name="name"/>.png and loads it.</summary>
    public static PngImage Keep(string path, string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "artefacts");
        Directory.CreateDirectory(folder);
        string kept = Path.Combine(folder, name + ".png");
        File.Copy(path, kept, overwrite: true);
        return PngImage.Load(kept);
    }
}
