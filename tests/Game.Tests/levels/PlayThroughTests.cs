/*
 * Plays the shipped game through its menus and joystick and checks what a player and the saved
 * data would show. A test creates a ShippedGame, starts a level with PressStart or WinLevel,
 * steers, and then reads the menu texts, the two stored counters, the analytics file or the logged
 * problems. WinLevel already presses start and waits for the end panel, so PressLevelEndButton may
 * follow it directly. A level lost or played by hand needs WaitForLevelEndPanel first.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The shipped game played from a fresh install on the headless host: winning, losing, pick-ups and the level list.</summary>
public class PlayThroughTests
{
    /// <summary>
    /// The rig's expected place relative to the player: 11 up and 8 back along z. The check allows
    /// 2 units of difference.
    /// </summary>
    private static readonly Vector3 CameraOffset = new(0f, 11f, -8f);

    [Fact]
    public void Steering_to_the_exit_wins_and_Next_loads_level_2_with_both_counters_at_1()
    {
        using var game = new ShippedGame();
        game.WinLevel("Level1");
        Assert.Equal("Congratulation", game.Menu.headlineText!.text);
        Assert.Equal("Next", game.Menu.nextButtonText!.text);
        // The camera rig followed the player from the start to the exit.
        Vector3 rig = game.Find<CameraFollowingController>().cameraContainerTransformReference!.Position;
        Assert.True(Vector3.Distance(rig, game.PlayerAt + CameraOffset) < 2f, $"rig at {rig}, player at {game.PlayerAt}");
        // The counters read as -1 when their keys are missing, so two zeros also prove that both
        // were stored. Winning alone has not advanced them yet.
        Assert.Equal((0, 0), (game.LevelIndex, game.CompletedLevels));

        game.PressLevelEndButton();
        game.PressStart("Level2");
        Assert.Equal((1, 1), (game.LevelIndex, game.CompletedLevels));
        // Analytics numbers levels from 1 while LevelIndex counts from 0, so index 1 is reported
        // as "2".
        Assert.Equal(new[] { ("level_started", "1"), ("level_complete", "1"), ("level_started", "2") }, game.AnalyticsFile());
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Standing_still_until_the_torch_burns_out_loses_and_Restart_replays_the_same_level_with_the_counters_unchanged()
    {
        using var game = new ShippedGame();
        game.PressStart("Level1");
        float meter = game.Menu.fillerForLightTorch!.fillAmount;
        // Allows 2700 frames, 45 seconds at 60 frames a second, for the torch to burn out.
        Assert.True(game.Host.StepUntil(() => !game.Player.healthAttributeReference!.IsAlive, 60 * 45));
        Assert.True(game.Menu.fillerForLightTorch.fillAmount < meter);
        Assert.Equal(Vector3.Zero, game.Player.pointLightColliderReference!.sphereCollider!.radius * Vector3.One);
        // The player dies before the panel has grown to full size, so the texts are read after
        // this wait.
        game.WaitForLevelEndPanel();
        Assert.Equal("Oh No!", game.Menu.headlineText!.text);
        Assert.Equal("Restart", game.Menu.nextButtonText!.text);

        game.PressLevelEndButton();
        game.PressStart("Level1");
        Assert.Equal((0, 0), (game.LevelIndex, game.CompletedLevels));
        Assert.Equal(new[] { ("level_started", "1"), ("level_failed", "1"), ("level_started", "1") }, game.AnalyticsFile());
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// Each case gives a pick-up's x and z in Level1 and whether it is the stay kind.
    /// </summary>
    [Theory]
    [InlineData(4.5f, -12f, false)]
    [InlineData(-4.5f, -1f, true)]
    public void Walking_into_a_pick_up_of_either_kind_relights_a_half_burnt_torch(float x, float z, bool stay)
    {
        using var game = new ShippedGame();
        game.PressStart("Level1");
        Assert.True(game.Host.StepUntil(() => game.Player.GetInterpolatedValueForTorch() < 0.5f, 60 * 40));
        // Level 1's one brazier is the stay kind; the others relight on entry.
        Assert.Equal(stay, Vector3.Distance(game.Find<TorchTriggerStay>().Transform.Position, new Vector3(x, 0f, z)) < 0.01f);
        float lowest = 1f;
        // The torch goes on burning during the walk, so the rise is measured from the lowest value
        // seen: if it falls to 0.4, the walk ends above 0.7.
        Assert.True(game.Steer([new Vector2(x, z)], () =>
        {
            float torch = game.Player.GetInterpolatedValueForTorch();
            lowest = MathF.Min(lowest, torch);
            return torch > lowest + 0.3f;
        }, 600));
        // A rise of 0.3 could end well short of full; this requires a nearly full torch one step
        // after the finger lifts.
        Assert.True(game.Player.GetInterpolatedValueForTorch() > 0.95f);
        Assert.True(game.Player.healthAttributeReference!.IsAlive);
    }

    [Fact]
    public void Winning_every_level_plays_the_list_in_order_then_wraps_to_the_first_whose_start_counts_on()
    {
        using var game = new ShippedGame();
        IReadOnlyList<string> order = ShippedGame.Levels;
        var expected = new List<(string, string)>();
        for (int i = 0; i < order.Count; i++)
        {
            // PressStart inside WinLevel waits for this scene by name, so a level out of order
            // fails here.
            game.WinLevel(order[i]);
            game.PressLevelEndButton();
            // The interstitial comes after every second completed level, as the shipped menus schedule it.
            bool adDue = (i + 1) % 2 == 0;
            Assert.Equal(adDue, game.WaitForAdOrNextScene());
            if (adDue)
            {
                game.WatchAdAndClose();
            }
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            expected.Add(("level_started", number));
            expected.Add(("level_complete", number));
        }
        game.PressStart(order[0]);
        expected.Add(("level_started", (order.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The index wraps to 0 but the completed count does not, which is why the last start is
        // numbered one past the list's length.
        Assert.Equal((0, order.Count), (game.LevelIndex, game.CompletedLevels));
        Assert.Equal(expected, game.AnalyticsFile());
        // A run this long fills the state history (32 changes); dropping its oldest entry is noted, and is no fault.
        Assert.DoesNotContain(game.Problems(), p => !p.StartsWith("StackOverFlow : GameState. Removing(0) : ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_torch_light_reaching_the_exit_before_the_player_does_not_use_it_up()
    {
        using var game = new ShippedGame();
        game.PressStart("Level1");
        ExitCollidable exit = game.Find<ExitCollidable>();
        // Stops 3.5 units short of the route's end at z 18, near enough for the light but not the
        // player.
        Assert.True(game.Steer([new Vector2(0f, 18f)], () => game.PlayerAt.Z > 14.5f));
        float sphere = game.Player.pointLightColliderReference!.sphereCollider!.radius;
        Assert.True(sphere > 2f, $"light sphere {sphere}");
        // Gives the physics 30 more frames to report a contact before its absence is checked.
        game.Host.Step(30);
        Assert.False(exit.IsCollidedWithPlayer);
        Assert.Equal(GameState.LevelStarted, game.State);
    }
}
