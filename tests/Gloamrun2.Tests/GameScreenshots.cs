using System.Diagnostics;
using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// Screenshots of a running game's window taken with its own key (F12), each kept in the test's artefacts folder
/// under a name of its own and loaded for measuring.
/// </summary>
internal sealed class GameScreenshots(RunningGame game, Xdotool window, string prefix)
{
    private const string Saved = "Screenshot saved to ";
    private int _taken;

    /// <summary>The moment of the frame the latest screenshot shows.</summary>
    public Moment Taken { get; private set; }

    /// <summary>Takes one, keeps it as <c>prefix + name + ".png"</c> and loads it; the window is 540 × 960.</summary>
    public PngImage Take(string name)
    {
        window.Key("F12");
        string? line = game.WaitForNthLine(Saved, ++_taken, RunningGame.Long);
        Assert.True(line is not null, $"screenshot {_taken} ({prefix + name}) was not saved; the game's last frame was {game.Latest}\n{game.Output}");
        Taken = game.MomentOf(Saved, _taken);
        PngImage image = Keep(line[Saved.Length..].Trim(), prefix + name);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    /// <summary>
    /// Takes one after another until one meets <paramref name="condition"/> and returns it; fails the test, saying
    /// <paramref name="what"/> and what the last one showed, if none does within the bound.
    /// </summary>
    public PngImage Until(string name, Func<PngImage, bool> condition, string what, Func<PngImage, string>? seen = null)
    {
        var clock = Stopwatch.StartNew();
        PngImage shot = Take(name);
        while (!condition(shot) && clock.Elapsed < RunningGame.Long && !game.HasExited)
        {
            shot = Take(name);
        }
        Assert.True(condition(shot), $"{what}: the last screenshot ({prefix + name}.png, at {Taken}) {seen?.Invoke(shot) ?? "did not show it"}\n{game.Output}");
        return shot;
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
