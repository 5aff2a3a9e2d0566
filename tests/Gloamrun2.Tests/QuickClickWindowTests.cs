/*
 * Starts the game on its own display and sends real mouse and key input through Xdotool, then
 * follows the game by the lines it prints. The order matters: the window must exist and the scene
 * must be loaded before the click, and LevelStarted proves that the click was seen.
 */
namespace Gloamrun2.Tests;

/// <summary>The game's window with real X input whose press and release arrive together, as a quick click does.</summary>
[Trait("Category", "Window")]
public sealed class QuickClickWindowTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-quickclick-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void One_quick_click_on_Start_starts_the_level()
    {
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        Assert.True(game.WaitForLine("GameStateChanged : SceneLoaded", Long) is not null, game.Output);
        // Counted on the game's own real-time clock, so on a slow machine the click still waits
        // for frames to have run.
        game.Pass(1.5);
        mouse.QuickClick(270, 650);
        Assert.True(game.WaitForLine("GameStateChanged : LevelStarted", Long) is not null, "the click on Start was lost\n" + game.Output);
        mouse.QuickKey("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
    }
}
