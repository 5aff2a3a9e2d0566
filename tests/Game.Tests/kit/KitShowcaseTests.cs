/*
 * Plays the kit showcase scene through its buttons and reads the outcome from labels, components
 * and the world's clock. Each test starts its own game, steps two frames so that the scene is up,
 * then taps and either checks at once or steps until an effect arrives. Button and Text look
 * objects up by name inside Host.Run, so renaming an object in the scene breaks these tests. Each
 * test ends by requiring that the game reported no problems.
 */
using com.torvane.gameplay;
using Engine.Core;
using Engine.UI;

namespace Game.Tests;

/// <summary>The shipped kit showcase on the headless host, its buttons tapped as a player would.</summary>
public sealed class KitShowcaseTests
{
    /// <summary>
    /// A missing object or component is not handled: the null is dereferenced or passed on, and the
    /// test fails there or at the tap.
    /// </summary>
    private static UiButton Button(ShippedGame game, string name) =>
        game.Host.Run(w => w.Scenes.FindObject(name)!.GetComponent<UiButton>()!);

    /// <summary>
    /// Looks the label up afresh on each call, so it can be polled inside StepUntil.
    /// </summary>
    private static string Text(ShippedGame game, string name) =>
        game.Host.Run(w => w.Scenes.FindObject(name)!.GetComponent<UiText>()!.text);

    [Fact]
    public void The_showcase_loads_by_name_with_no_warning_and_shows_each_section_with_its_label()
    {
        using var game = new ShippedGame(firstScene: "KitShowcase");
        game.Host.Step(2);
        Assert.Equal("KitShowcase", game.Scene);
        Assert.Equal("Power-ups: slow and fast motion bend time", Text(game, "PowerUpHeading"));
        Assert.Equal("Levels: Next and Previous wrap round 4 levels", Text(game, "LevelHeading"));
        Assert.Equal("Time scale 1.00   physics step 0.020 s", Text(game, "TimeScaleLabel"));
        Assert.Equal("Press a power-up", Text(game, "PowerUpStatus"));
        Assert.Equal("Level 1 of 4   progress 0%   2 pieces, 20 s rounds", Text(game, "KitLevelLabel"));
        // The two pieces out are those of level 1, whose label above promises 2.
        Assert.StartsWith("Pool: 2 out", Text(game, "PoolLabel"));
        // The piece on demand may be either kind, so the pattern accepts both.
        Assert.Matches("^On demand: (WarmPiece|CoolPiece)$", Text(game, "PickLabel"));
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Slow_motion_halves_time_stacks_when_pressed_again_warns_and_gives_normal_speed_back()
    {
        using var game = new ShippedGame(firstScene: "KitShowcase");
        game.Host.Step(2);
        TimeShowcase section = game.Find<TimeShowcase>();
        PowerUpController powerUps = section.powerUps!;

        game.Tap(Button(game, "SlowMotionButton"));
        // The time scale takes some frames to get there and must land on exactly 0.5, since the
        // comparison has no tolerance.
        Assert.True(game.Host.StepUntil(() => game.Host.World.Time.TimeScale == 0.5f, 40), "slow motion did not reach half speed");
        // The physics step shrinks with the time scale, 0.02 × 0.5 = 0.01, which keeps the number
        // of physics steps per real second the same.
        Assert.Equal(0.01f, game.Host.World.Time.FixedStep, 1e-6f);
        // One more frame lets the label catch up with the new scale.
        game.Host.Step();
        Assert.Equal("Time scale 0.50   physics step 0.010 s", Text(game, "TimeScaleLabel"));
        Assert.Matches(@"^Slow motion: \d\.\d s left$", Text(game, "PowerUpStatus"));

        float before = powerUps.GetRemainingTime(TimeShowcase.SLOW_MOTION);
        game.Tap(Button(game, "SlowMotionButton"));
        // A second press adds 3 s to what is left. The small allowance below 3 covers the time
        // that runs during the tap.
        Assert.InRange(powerUps.GetRemainingTime(TimeShowcase.SLOW_MOTION) - before, 2.9f, 3f);

        Assert.True(game.Host.StepUntil(() => Text(game, "PowerUpStatus").Contains("ends soon", StringComparison.Ordinal), 60 * 12), "no warning");
        Assert.Equal(section.warningColor, game.Host.Run(w => w.Scenes.FindObject("PowerUpStatus")!.GetComponent<UiText>()!.color));
        Assert.True(game.Host.StepUntil(() => Text(game, "PowerUpStatus") == "Slow motion over: back to normal speed", 60 * 3), "slow motion did not end");
        // The message that slow motion is over and the return to full speed are separate events,
        // so the scale gets its own wait.
        Assert.True(game.Host.StepUntil(() => game.Host.World.Time.TimeScale == 1f, 60), "normal speed did not come back");
        Assert.Equal(0.02f, game.Host.World.Time.FixedStep, 1e-6f);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Fast_motion_doubles_time_restarts_when_pressed_again_and_gives_way_to_slow_motion()
    {
        using var game = new ShippedGame(firstScene: "KitShowcase");
        game.Host.Step(2);
        PowerUpController powerUps = game.Find<TimeShowcase>().powerUps!;

        game.Tap(Button(game, "FastMotionButton"));
        Assert.True(game.Host.StepUntil(() => game.Host.World.Time.TimeScale == 2f, 40), "fast motion did not reach double speed");
        Assert.Equal(0.04f, game.Host.World.Time.FixedStep, 1e-6f);
        game.Host.Step(30);
        // Time must have run down to 5 s or less first; otherwise the restart below could not be
        // told from a timer that never moved.
        Assert.InRange(powerUps.GetRemainingTime(TimeShowcase.FAST_MOTION), 3f, 5f);
        game.Tap(Button(game, "FastMotionButton"));
        // Fast motion starts again from 6 s and does not stack: adding 6 to the 3 s or more still
        // left would give at least 9.
        Assert.InRange(powerUps.GetRemainingTime(TimeShowcase.FAST_MOTION), 5.9f, 6f);

        game.Tap(Button(game, "SlowMotionButton"));
        // The switch of power-ups is immediate, whereas the time scale still needs frames to go
        // from 2 to 0.5.
        Assert.False(powerUps.IsPowerUpActive(TimeShowcase.FAST_MOTION));
        Assert.True(powerUps.IsPowerUpActive(TimeShowcase.SLOW_MOTION));
        Assert.True(game.Host.StepUntil(() => game.Host.World.Time.TimeScale == 0.5f, 40), "slow motion did not take over");
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Next_and_previous_step_round_the_levels_and_each_level_draws_its_pieces_from_the_pool()
    {
        using var game = new ShippedGame(firstScene: "KitShowcase");
        game.Host.Step(2);
        LevelShowcase section = game.Find<LevelShowcase>();
        UiButton next = Button(game, "NextButton"), previous = Button(game, "PreviousButton");
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            game.Tap(next);
            seen.Add(Text(game, "KitLevelLabel"));
            Assert.NotEmpty(section.Drawn);
            // Pieces of the level before must go back to the pool before new ones are drawn. If
            // they stayed out, moving from level 1 to level 2 would leave 2 + 3 = 5 active against
            // 3 drawn.
            Assert.Equal(section.Drawn.Count, section.pool!.ActiveCount);
            Assert.All(section.Drawn, piece => Assert.True(piece.ActiveInHierarchy));
        }
        // Progress counts the levels before the current one, so level 3 of 4 shows 2 / 4 = 50%,
        // and the wrap to level 1 brings it back to 0%.
        Assert.Equal(
        [
            "Level 2 of 4   progress 25%   3 pieces, 16 s rounds",
            "Level 3 of 4   progress 50%   5 pieces, 12.5 s rounds",
            "Level 4 of 4   progress 75%   7 pieces, 9 s rounds",
            "Level 1 of 4   progress 0%   2 pieces, 20 s rounds",
        ], seen);
        // The fourth level took seven pieces from a pool that started with four, so it has at least seven now.
        Assert.True(section.pool!.Transform.ChildCount >= 7);

        game.Tap(previous);
        Assert.StartsWith("Level 4 of 4", Text(game, "KitLevelLabel"));
        // The saved level counts from 0, so level 4 is stored as 3. The default of -1 is no valid
        // level and shows up a key that was never written.
        Assert.Equal(3, game.Host.World.Prefs.GetInt(LevelManager.PP_LEVEL_TRACKER, -1));
        Assert.Equal(7, section.Drawn.Count);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void The_page_button_turns_to_the_economy_where_coins_fall_then_each_later_page_and_back_to_time_and_levels()
    {
        using var game = new ShippedGame(firstScene: "KitShowcase");
        game.Host.Step(2);
        // The button's label names the page it leads to, not the one on show. At each turn below,
        // the new page's component must be found and the former page's must be gone.
        Assert.Equal("Economy", game.Find<ShowcasePages>().pageButtonLabel!.text);
        Assert.Null(game.Host.Run(w => w.Scenes.FindComponent<EconomyShowcase>()));
        game.Tap(Button(game, "PageButton"));
        // Coins appear over time, so this page is given 120 frames before they are counted. The
        // later pages are checked straight after the tap.
        game.Host.Step(120);
        Assert.NotNull(game.Host.Run(w => w.Scenes.FindComponent<EconomyShowcase>()));
        Assert.Null(game.Host.Run(w => w.Scenes.FindComponent<TimeShowcase>()));
        Assert.True(game.Host.Run(w => FallingCoins(w)) > 2, "no coins falling on the economy page");
        Assert.Equal("Rewards", game.Find<ShowcasePages>().pageButtonLabel!.text);
        game.Tap(Button(game, "PageButton"));
        Assert.NotNull(game.Host.Run(w => w.Scenes.FindComponent<RewardsShowcase>()));
        Assert.Null(game.Host.Run(w => w.Scenes.FindComponent<EconomyShowcase>()));
        Assert.Equal("Progress", game.Find<ShowcasePages>().pageButtonLabel!.text);
        game.Tap(Button(game, "PageButton"));
        Assert.NotNull(game.Host.Run(w => w.Scenes.FindComponent<ProgressShowcase>()));
        Assert.Null(game.Host.Run(w => w.Scenes.FindComponent<RewardsShowcase>()));
        Assert.Equal("World", game.Find<ShowcasePages>().pageButtonLabel!.text);
        game.Tap(Button(game, "PageButton"));
        Assert.NotNull(game.Host.Run(w => w.Scenes.FindComponent<WorldShowcase>()));
        Assert.Null(game.Host.Run(w => w.Scenes.FindComponent<ProgressShowcase>()));
        Assert.Equal("Return", game.Find<ShowcasePages>().pageButtonLabel!.text);
        // The page announced as "Return" is the one that holds RetentionShowcase.
        game.Tap(Button(game, "PageButton"));
        Assert.NotNull(game.Host.Run(w => w.Scenes.FindComponent<RetentionShowcase>()));
        Assert.Null(game.Host.Run(w => w.Scenes.FindComponent<WorldShowcase>()));
        Assert.Equal("Decals", game.Find<ShowcasePages>().pageButtonLabel!.text);
        game.Tap(Button(game, "PageButton"));
        Assert.NotNull(game.Host.Run(w => w.Scenes.FindComponent<DecalsShowcase>()));
        Assert.Null(game.Host.Run(w => w.Scenes.FindComponent<RetentionShowcase>()));
        Assert.Equal("Time", game.Find<ShowcasePages>().pageButtonLabel!.text);
        // The seventh tap closes the circle, so a page added to the showcase needs its own step in
        // this chain.
        game.Tap(Button(game, "PageButton"));
        Assert.NotNull(game.Host.Run(w => w.Scenes.FindComponent<TimeShowcase>()));
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// Counts the CoinAttribute components under the active scene's roots. It does not look at
    /// movement, so a coin at rest counts as well.
    /// </summary>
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
