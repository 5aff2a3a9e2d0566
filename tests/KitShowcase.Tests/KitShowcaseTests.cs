/*
 * Drives the showcase scene on a headless host and checks it through its labels, its components
 * and the world's time scale, preferences and log. The constructor starts a new host with its own
 * data folder, and Dispose takes both down, so no test sees another's saved level or running
 * power-up. Tests act through Tap, which sends a touch to a button's screen position, and then
 * step frames until the effect shows. The host's time moves only when a test steps it, so waits
 * are frame limits and not seconds. Every test ends by checking that nothing was logged at warning
 * level or above.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;

namespace Framework.Tests.Kit;

/// <summary>The shipped kit showcase on a headless host of its own, its buttons tapped as a player would.</summary>
public sealed class KitShowcaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each test its own
    /// folder and preferences start empty.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-showcase-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public KitShowcaseTests()
    {
        _host = ShippedScene.Start("KitShowcase", _data);
        // These frames let the scene start and fill its labels before a test reads them.
        _host.Step(3);
    }

    public void Dispose()
    {
        // The host goes first so that it is no longer using the folder when the folder is deleted.
        _host.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Looks the object up by name inside the host's Run. A renamed object or a missing component
    /// ends the test with a null reference here, not with a failed assertion.
    /// </summary>
    private UiButton Button(string name) => _host.Run(w => w.Scenes.FindObject(name)!.GetComponent<UiButton>()!);

    private string Text(string name) => _host.Run(w => w.Scenes.FindObject(name)!.GetComponent<UiText>()!.text);

    /// <summary>
    /// Includes inactive objects, so it also finds sections on pages that are not showing. The page
    /// test calls FindComponent without that flag where being hidden must count as absent.
    /// </summary>
    private T Find<T>() where T : Component => _host.Run(w => w.Scenes.FindComponent<T>(includeInactive: true))!;

    /// <summary>
    /// Covers the whole log since the host started, so one check at the end of a test is enough for
    /// all its steps.
    /// </summary>
    private List<string> Problems() => _host.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>
    /// Presses at the centre of the button's current screen rectangle, with one frame between press
    /// and release and one after it. Each tap therefore costs two frames, which the countdown
    /// checks have to allow for.
    /// </summary>
    private void Tap(Component button)
    {
        Vector2 at = _host.Run(_ => button.GetComponent<RectTransform>()!.GetScreenRect().Center);
        _host.TouchDown(0, at);
        _host.Step();
        _host.TouchUp(0);
        _host.Step();
    }

    [Fact]
    public void The_showcase_loads_by_name_with_no_warning_and_shows_each_section_with_its_label()
    {
        Assert.Equal("KitShowcase", _host.World.Scenes.ActiveScene?.Name);
        Assert.Equal("Power-ups: slow and fast motion bend time", Text("PowerUpHeading"));
        Assert.Equal("Levels: Next and Previous wrap round 4 levels", Text("LevelHeading"));
        Assert.Equal("Time scale 1.00   physics step 0.020 s", Text("TimeScaleLabel"));
        Assert.Equal("Press a power-up", Text("PowerUpStatus"));
        Assert.Equal("Level 1 of 4   progress 0%   2 pieces, 20 s rounds", Text("KitLevelLabel"));
        Assert.StartsWith("Pool: 2 out", Text("PoolLabel"));
        // Either piece is accepted, because the test does not control which one is picked.
        Assert.Matches("^On demand: (WarmPiece|CoolPiece)$", Text("PickLabel"));
        Assert.Empty(Problems());
    }

    [Fact]
    public void Slow_motion_halves_time_stacks_when_pressed_again_warns_and_gives_normal_speed_back()
    {
        TimeShowcase section = Find<TimeShowcase>();
        PowerUpController powerUps = section.powerUps!;

        Tap(Button("SlowMotionButton"));
        Assert.True(_host.StepUntil(() => _host.World.Time.TimeScale == 0.5f, 40), "slow motion did not reach half speed");
        // The physics step shrinks with the time scale: 0.020 s x 0.5 = 0.010 s.
        Assert.Equal(0.01f, _host.World.Time.FixedStep, 1e-6f);
        _host.Step();
        Assert.Equal("Time scale 0.50   physics step 0.010 s", Text("TimeScaleLabel"));
        Assert.Matches(@"^Slow motion: \d\.\d s left$", Text("PowerUpStatus"));

        // Read before the second tap to tell stacking from restarting. With 2.5 s left, stacking
        // gives 5.5 s, a gain of 3, while a restart would give 3 s, a gain of only 0.5.
        float before = powerUps.GetRemainingTime(TimeShowcase.SLOW_MOTION);
        Tap(Button("SlowMotionButton"));
        // A full duration more, less what the tap's frames counted down (at half speed maybe no step at all).
        Assert.InRange(powerUps.GetRemainingTime(TimeShowcase.SLOW_MOTION) - before, 2.9f, 3f + 1e-4f);

        // At half speed a countdown step takes three frames yet still takes off only 0.0167, so this runs long.
        Assert.True(_host.StepUntil(() => Text("PowerUpStatus").Contains("ends soon", StringComparison.Ordinal), 60 * 40), "no warning");
        Assert.Equal(section.warningColor, _host.Run(w => w.Scenes.FindObject("PowerUpStatus")!.GetComponent<UiText>()!.color));
        Assert.True(_host.StepUntil(() => Text("PowerUpStatus") == "Slow motion over: back to normal speed", 60 * 10), "slow motion did not end");
        Assert.True(_host.StepUntil(() => _host.World.Time.TimeScale == 1f, 60), "normal speed did not come back");
        Assert.Equal(0.02f, _host.World.Time.FixedStep, 1e-6f);
        Assert.Empty(Problems());
    }

    [Fact]
    public void Fast_motion_doubles_time_restarts_when_pressed_again_and_gives_way_to_slow_motion()
    {
        PowerUpController powerUps = Find<TimeShowcase>().powerUps!;

        Tap(Button("FastMotionButton"));
        Assert.True(_host.StepUntil(() => _host.World.Time.TimeScale == 2f, 40), "fast motion did not reach double speed");
        Assert.Equal(0.04f, _host.World.Time.FixedStep, 1e-6f);
        // Thirty frames take about 30 x 0.0167 = 0.5 s off the 6 s countdown, and the frames spent
        // reaching double speed take off a little more, hence the range below 5.5.
        _host.Step(30);
        // One step a frame at double speed, each taking off 0.0167 however much game time it spanned.
        Assert.InRange(powerUps.GetRemainingTime(TimeShowcase.FAST_MOTION), 4.5f, 5.5f);
        Tap(Button("FastMotionButton"));
        // A restart brings the countdown back to 6 s less the tap's own frames; stacking would
        // have left about 11 s.
        Assert.InRange(powerUps.GetRemainingTime(TimeShowcase.FAST_MOTION), 5.9f, 6f);

        Tap(Button("SlowMotionButton"));
        // Starting slow motion ends fast motion at once, before the time scale has moved to 0.5.
        Assert.False(powerUps.IsPowerUpActive(TimeShowcase.FAST_MOTION));
        Assert.True(powerUps.IsPowerUpActive(TimeShowcase.SLOW_MOTION));
        Assert.True(_host.StepUntil(() => _host.World.Time.TimeScale == 0.5f, 40), "slow motion did not take over");
        Assert.Empty(Problems());
    }

    [Fact]
    public void Next_and_previous_step_round_the_levels_and_each_level_draws_its_pieces_from_the_pool()
    {
        LevelShowcase section = Find<LevelShowcase>();
        UiButton next = Button("NextButton"), previous = Button("PreviousButton");
        var seen = new List<string>();
        // Four taps from level 1 visit 2, 3, 4 and then 1 again, so the last one proves the wrap
        // forwards.
        for (int i = 0; i < 4; i++)
        {
            Tap(next);
            seen.Add(Text("KitLevelLabel"));
            Assert.NotEmpty(section.Drawn);
            // Fails if the previous level's pieces were not returned: going from two pieces to
            // three would leave five active against three drawn.
            Assert.Equal(section.Drawn.Count, section.pool!.ActiveCount);
            Assert.All(section.Drawn, piece => Assert.True(piece.ActiveInHierarchy));
        }
        Assert.Equal(
        [
            "Level 2 of 4   progress 25%   3 pieces, 16 s rounds",
            "Level 3 of 4   progress 50%   5 pieces, 12.5 s rounds",
            "Level 4 of 4   progress 75%   7 pieces, 9 s rounds",
            "Level 1 of 4   progress 0%   2 pieces, 20 s rounds",
        ], seen);
        // The fourth level took seven pieces from a pool that started with four, so it has at least seven now.
        Assert.True(section.pool!.Transform.ChildCount >= 7);

        Tap(previous);
        Assert.StartsWith("Level 4 of 4", Text("KitLevelLabel"));
        // The stored level counts from zero, so level 4 is saved as 3. The default of -1 shows up
        // a value that was never written.
        Assert.Equal(3, _host.World.Prefs.GetInt(LevelManager.PP_LEVEL_TRACKER, -1));
        Assert.Equal(7, section.Drawn.Count);
        Assert.Empty(Problems());
    }

    [Fact]
    public void The_page_button_turns_to_the_economy_where_coins_fall_then_each_later_page_and_back_to_time_and_levels()
    {
        // The button names the page it leads to, not the one showing.
        Assert.Equal("Economy", Find<ShowcasePages>().pageButtonLabel!.text);
        Assert.Null(_host.Run(w => w.Scenes.FindComponent<EconomyShowcase>()));
        Tap(Button("PageButton"));
        // Gives the coins time to appear, as the count below needs more than two at once.
        _host.Step(120);
        Assert.NotNull(_host.Run(w => w.Scenes.FindComponent<EconomyShowcase>()));
        Assert.Null(_host.Run(w => w.Scenes.FindComponent<TimeShowcase>()));
        Assert.True(_host.Run(w => FallingCoins(w)) > 2, "no coins falling on the economy page");
        Assert.Equal("Rewards", Find<ShowcasePages>().pageButtonLabel!.text);
        Tap(Button("PageButton"));
        Assert.NotNull(_host.Run(w => w.Scenes.FindComponent<RewardsShowcase>()));
        Assert.Null(_host.Run(w => w.Scenes.FindComponent<EconomyShowcase>()));
        Assert.Equal("Progress", Find<ShowcasePages>().pageButtonLabel!.text);
        Tap(Button("PageButton"));
        Assert.NotNull(_host.Run(w => w.Scenes.FindComponent<ProgressShowcase>()));
        Assert.Null(_host.Run(w => w.Scenes.FindComponent<RewardsShowcase>()));
        Assert.Equal("World", Find<ShowcasePages>().pageButtonLabel!.text);
        Tap(Button("PageButton"));
        Assert.NotNull(_host.Run(w => w.Scenes.FindComponent<WorldShowcase>()));
        Assert.Null(_host.Run(w => w.Scenes.FindComponent<ProgressShowcase>()));
        Assert.Equal("Return", Find<ShowcasePages>().pageButtonLabel!.text);
        Tap(Button("PageButton"));
        Assert.NotNull(_host.Run(w => w.Scenes.FindComponent<RetentionShowcase>()));
        Assert.Null(_host.Run(w => w.Scenes.FindComponent<WorldShowcase>()));
        Assert.Equal("Decals", Find<ShowcasePages>().pageButtonLabel!.text);
        Tap(Button("PageButton"));
        Assert.NotNull(_host.Run(w => w.Scenes.FindComponent<DecalsShowcase>()));
        Assert.Null(_host.Run(w => w.Scenes.FindComponent<RetentionShowcase>()));
        Assert.Equal("Time", Find<ShowcasePages>().pageButtonLabel!.text);
        Tap(Button("PageButton"));
        Assert.NotNull(_host.Run(w => w.Scenes.FindComponent<TimeShowcase>()));
        Assert.Empty(Problems());
    }

    private static int FallingCoins(Engine.Runtime.World world)
    {
        var coins = new List<CoinAttribute>();
        foreach (SceneObject root in world.Scenes.ActiveScene!.Roots)
        {
            root.GetComponentsInChildren(coins);
        }
        return coins.Count;
    }
}
