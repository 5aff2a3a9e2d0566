using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>
/// The ads and boosts in the game's window under Xvfb, with the real mouse: the coin boost's offer on the main menu,
/// its rewarded ad up to the after-ad picture and Close, the countdown on the menu, then a won level whose Next
/// brings the interstitial (the save says seven levels were already completed, so this is level 8, a long hall
/// walked straight up through its pick-ups). The screenshots stay as artefacts.
/// </summary>
[Trait("Category", "Window")]
public sealed class AdsWindowTests : IDisposable
{
    private const string ClipUnplayable = "[error] The video clip 'assets/video/DemoAd' cannot be played";
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_boost_offer_its_ad_the_countdown_and_the_interstitial_after_the_scheduled_level_show_in_the_window()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """
            { "INCREMENTAL_LEVEL_INDEX": { "type": "int", "value": 7 }, "LEVEL_INDEX": { "type": "int", "value": 7 } }
            """);
        using var display = new OwnDisplay();
        Assert.True(Xdotool.Problem(display) is null, Xdotool.Problem(display));
        using var game = new RunningGame(display, "--data-dir", _data);
        Xdotool? mouse = Xdotool.FindWindow(game, Long);
        Assert.True(mouse is not null, "no game window appeared\n" + game.Output);
        var shots = new GameScreenshots(game, mouse, "ads-");
        Moment menu = game.MomentOf("GameStateChanged : SceneLoaded");

        // The first offer is up from at most 6.4 s of play after the menu until at least 9.8 s.
        game.WaitForGameTime(menu, 7.5);
        PngImage offer = shots.Take("menu-offer");
        Assert.True(Pixels.Count(offer, 20, 250, 95, 155, IsOrange) > 3000, $"no coin boost offer with its ad button (shot at {shots.Taken}, the menu at {menu})");
        Assert.True(Pixels.Count(offer, 200, 340, 620, 680, IsOrange) > 2000, "the offer covers Start");

        // The clip plays to its end, or, where the window cannot decode video, reads as ended at once and the ad goes
        // straight to its end: either way its Close button comes.
        mouse.Click(134, 123);
        PngImage afterAd = shots.Until("rewarded-after-ad", a => Pixels.Count(a, 150, 390, 825, 895, IsOrange) > 3000, "no Close button after the rewarded ad",
            a => $"had {Pixels.Count(a, 150, 390, 825, 895, IsOrange)} orange pixels where Close sits");
        Assert.True(Pixels.Count(afterAd, 200, 340, 620, 680, IsOrange) < 200, "the after-ad picture does not cover the menu");
        bool playable = !game.Output.Contains(ClipUnplayable, StringComparison.Ordinal);

        mouse.Click(270, 860);
        PngImage countdown = shots.Until("menu-countdown", c => Pixels.Count(c, 20, 250, 95, 155, IsPale) > 300, "no countdown on the coin boost's panel",
            c => $"had {Pixels.Count(c, 20, 250, 95, 155, IsPale)} pale pixels on the panel");
        Assert.True(Pixels.Count(countdown, 20, 250, 95, 155, IsOrange) < 300, "the offer's ad button is still up");
        Assert.True(Pixels.Count(countdown, 200, 340, 620, 680, IsOrange) > 2000, "Start is hidden after the ad");

        bool started = false;
        for (int attempt = 0; attempt < 3 && !started; attempt++)
        {
            mouse.Click(270, 650);
            started = game.WaitForLine("GameStateChanged : LevelStarted", TimeSpan.FromSeconds(10)) is not null;
        }
        Assert.True(started, "Start did not start the level\n" + game.Output);
        game.Play(1);
        mouse.DragAndHold(270, 760, 270, 680);
        bool won = game.WaitForLine("Analytics level_complete level 8", Long) is not null;
        mouse.Up();
        Assert.True(won, "the character did not reach the exit\n" + game.Output);
        Assert.True(game.WaitForLine("GameStateChanged : LevelEnded", Long) is not null, game.Output);
        game.Pass(1.5);
        mouse.Click(270, 555);

        if (playable)
        {
            // Skip comes 5 s into the clip, after the level-end panel has left.
            game.Pass(6);
            PngImage skip = shots.Until("interstitial-skip", s => Pixels.Count(s, 370, 520, 35, 95, IsBright) > 100 && Pixels.Count(s, 370, 520, 35, 95, IsDarkGrey) > 2000,
                "no Skip button on the interstitial", s => $"had {Pixels.Count(s, 370, 520, 35, 95, IsBright)} bright and {Pixels.Count(s, 370, 520, 35, 95, IsDarkGrey)} dark grey pixels where Skip sits");
            mouse.Click(444, 64);
        }
        PngImage interstitialEnd = shots.Until("interstitial-after-ad", e => Pixels.Count(e, 150, 390, 825, 895, IsOrange) > 3000, "no Close button after the interstitial",
            e => $"had {Pixels.Count(e, 150, 390, 825, 895, IsOrange)} orange pixels where Close sits");
        // Where Skip sat, the after-ad picture shows just as it did after the rewarded ad, which has no Skip.
        double skipArea = Pixels.MeanDifference(interstitialEnd, afterAd, 364, 524, 30, 98);
        Assert.True(skipArea < 8, $"the Skip button stays after the interstitial ended (differs by {skipArea:0.0})");
        game.Pass(2);
        Assert.True(game.WaitForNthLine("GameStateChanged : SceneLoaded", 2, TimeSpan.Zero) is null, "the next level came before the ad was closed");

        mouse.Click(270, 860);
        Assert.True(game.WaitForLine("DemoVideoAd - NotReady", Long) is not null, game.Output);
        Assert.True(game.WaitForNthLine("GameStateChanged : SceneLoaded", 2, Long) is not null, "closing the ad did not go on to the next level\n" + game.Output);
        mouse.Key("Escape");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit on Escape");
        Assert.Equal(0, game.ExitCode);
    }

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 60 && p.G < 190 && p.B < 110 && p.R > p.G + 50;

    private static bool IsPale((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 180 && p.B > 130;

    private static bool IsBright((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B > 600;

    // The Skip button is a nearly opaque dark grey: over the clip it takes a faint tint of the picture below.
    private static bool IsDarkGrey((byte R, byte G, byte B, byte A) p) => p.R < 100 && Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 16;
}
