/*
 * Plays the economy scene on a headless host, taps its buttons at fixed screen points and reads
 * the managers, labels and log afterwards. One test goes from falling coins through a pause, a
 * magnet started during it, and a resume by tapping the overlay. The other loads the scene a
 * second time and checks that the first kit manager lives on and works with the new scene's
 * overlay.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

/// <summary>The shipped economy section in its scene, played headless with touches on its buttons.</summary>
public sealed class EconomyShowcaseTests : IDisposable
{
    // Touches count from the bottom-left of the 540 x 960 screen; the buttons sit 400 canvas units below the centre.
    private static readonly Vector2 PauseButton = new(400f, 80f), MagnetButton = new(140f, 80f), Overlay = new(270f, 600f);

    /// <summary>
    /// The name is new for each test instance, so nothing saved here by one test reaches another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-economy-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public EconomyShowcaseTests()
    {
        _host = ShippedScene.Start("KitEconomy", _data);
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so that it has finished with the data folder before the folder is
        // deleted.
        _host.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Looked up on each access, so after a scene load it gives the instance current then, which
    /// the reload test compares with the one it kept.
    /// </summary>
    private GameManager Kit => _host.Run(_ => GameManager.Instance)!;

    private CoinManager Coins => _host.Run(_ => CoinManager.Instance)!;

    /// <summary>
    /// The host runs 60 steps to a second, so 1.2 s is 72 steps; rounding keeps a float product
    /// just under a whole number from losing one.
    /// </summary>
    private void Seconds(float s) => _host.Step((int)MathF.Round(s * 60f));

    private void Tap(Vector2 at)
    {
        _host.TouchDown(0, at);
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
    }

    [Fact]
    public void Coins_fall_the_buttons_pause_and_start_the_magnet_and_a_tap_on_the_overlay_resumes()
    {
        Seconds(3f);
        Assert.Empty(_host.Messages(LogLevel.Error));
        Assert.Empty(_host.Messages(LogLevel.Warning));
        Assert.True(Coins.ActiveCoinCount > 3);
        Assert.True(_host.Run(_ => Kit.GetInGameCurrency()) >= 100);
        Assert.Equal("Pause", Label("pause-label"));

        Tap(PauseButton);
        Seconds(1.2f);
        Assert.True(Kit.IsGamePaused());
        Assert.True(Kit.transparentBackground!.SceneObject.ActiveSelf);
        Assert.Equal("Resume", Label("pause-label"));
        // The expected number is formatted in the current culture, as the label's is, so "0,00"
        // passes where the comma is the decimal sign.
        Assert.StartsWith("Kit speed " + 0f.ToString("0.00", System.Globalization.CultureInfo.CurrentCulture), Label("status"));

        Tap(MagnetButton);
        Seconds(1f);
        Assert.True(Coins.IsPlayerUsingMagnet());
        // The magnet was started while paused, so a second of steps later its full 5 s are still
        // left; they begin to run only after the resume below.
        Assert.Equal(5f, Coins.MagnetTimeLeft, 3);

        Tap(Overlay);
        Seconds(1f);
        Assert.Equal(1f, Kit.GetGameSpeed());
        Assert.False(Kit.transparentBackground!.SceneObject.ActiveSelf);
        Assert.True(Coins.MagnetTimeLeft < 5f);
    }

    [Fact]
    public void Coming_back_to_the_scene_keeps_the_first_kit_manager_and_hands_it_the_new_overlay()
    {
        GameManager first = Kit;
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.Null(first.Transform.Parent);
        _host.Run(w => w.Scenes.LoadScene("KitEconomy"));
        _host.Step(2);
        Assert.Same(first, Kit);
        // The overlay of the first load went with its scene, so a live one here must have come
        // from the second.
        Assert.True(Kit.transparentBackground.IsAlive());

        Tap(PauseButton);
        Seconds(1.2f);
        Assert.True(Kit.IsGamePaused());
        Assert.True(Kit.transparentBackground!.SceneObject.ActiveSelf);
        Assert.Empty(_host.Messages(LogLevel.Error));
    }

    private string Label(string id)
    {
        EconomyShowcase showcase = _host.Run(w => FindShowcase(w))!;
        // Only "status" picks the status line; any other id gives the pause button's label.
        return id == "status" ? showcase.statusLabel!.text : showcase.pauseButtonLabel!.text;
    }

    private static EconomyShowcase? FindShowcase(Engine.Runtime.World w)
    {
        foreach (SceneObject root in w.Scenes.ActiveScene!.Roots)
        {
            if (root.GetComponentInChildren<EconomyShowcase>() is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
