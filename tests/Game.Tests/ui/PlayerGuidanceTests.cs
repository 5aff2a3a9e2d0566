/*
 * Plays the shipped game headlessly and checks the cues a player gets: level labels, the
 * first-level hint, the torch warning, the exit cue, the joystick ring and the keys that press
 * menu buttons. Each test starts its own ShippedGame, brings it to the state it needs by presses,
 * steering and waiting, and reads the UI components between steps. The waits written here have a
 * step limit, so a cue that fails to come ends the wait instead of hanging the run. Positions and
 * torch values depend on the shipped levels, so a content change can fail these tests too.
 */
using System.Numerics;
using Engine.Input;
using Engine.Numerics;
using Engine.UI;

namespace Game.Tests;

/// <summary>What tells the player where they are and how the torch is doing, in the shipped menus from a fresh install.</summary>
public class PlayerGuidanceTests
{
    [Fact]
    public void The_level_shows_on_the_menu_and_in_play_and_the_first_level_hint_shows_at_the_start_then_fades()
    {
        using var game = new ShippedGame();
        // Waits for the visible menu as well as the loaded state, since the label read next
        // belongs to that menu.
        game.Host.StepUntil(() => game.State == GameState.SceneLoaded && game.MainMenu.rootContainer!.ActiveInHierarchy, 600);
        Assert.Equal("Level 1", game.MainMenu.GetComponentInChildren<UILevelLabel>(includeInactive: true)!.label!.text);
        game.PressStart("Level1");
        List<UILevelLabel> labels = Labels(game);
        // Assert.All passes on an empty list, so this check must come first for the next one to
        // prove anything.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal("Level 1", l.label!.text));
        UIFirstLevelHint hint = game.Find<UIFirstLevelHint>();
        // The hint must reach full alpha before its end is awaited; otherwise one that never
        // appeared would pass as faded.
        Assert.True(game.Host.StepUntil(() => hint.hint!.color.A >= 1f, 120));
        Assert.Equal(UIFirstLevelHint.HINT, hint.hint!.text);
        Assert.True(game.Host.StepUntil(() => !hint.IsShowing, 60 * 10));

        ExitCollidable exit = game.Find<ExitCollidable>();
        Assert.True(game.Steer(ShippedGame.RouteToExit["Level1"], () => exit.IsCollidedWithPlayer));
        game.WaitForLevelEndPanel();
        game.PressLevelEndButton();
        game.PressStart("Level2");
        // Collected again, because the earlier list holds the labels of the scene just left.
        labels = Labels(game);
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal("Level 2", l.label!.text));
        // The hint had 120 steps to reach full alpha in Level1, so one wrongly started here would
        // have had the same time to show.
        game.Host.Step(120);
        Assert.False(game.Find<UIFirstLevelHint>().IsShowing);
    }

    /// <summary>
    /// Follows one torch down through 0.3, 0.24 and 0.08 and then relights it. The first two values
    /// lie on either side of the quarter, so the test pins the threshold between them.
    /// </summary>
    [Fact]
    public void Below_a_quarter_of_the_torch_the_meter_warns_and_the_edges_darken_more_as_it_burns_and_a_relight_flashes_it()
    {
        using var game = new ShippedGame();
        game.PressStart("Level1");
        UITorchWarning warning = game.Find<UITorchWarning>();
        // One step lets the warning update before the colour is read. This is the colour the relit
        // meter must return to.
        game.Host.Step();
        Color full = warning.meterFill!.color;
        Assert.True(game.Host.StepUntil(() => game.Player.GetInterpolatedValueForTorch() < 0.3f, 60 * 40));
        Assert.False(warning.IsWarning);
        Assert.Equal(0f, warning.edgeDarkening!.color.A);
        Assert.True(game.Host.StepUntil(() => game.Player.GetInterpolatedValueForTorch() < 0.24f, 60 * 10));
        // The extra step lets the warning take in the torch value that ended the wait, whichever
        // of them updates first in a frame.
        game.Host.Step();
        Assert.True(warning.IsWarning);
        float early = warning.edgeDarkening.color.A;
        Assert.True(game.Host.StepUntil(() => game.Player.GetInterpolatedValueForTorch() < 0.08f, 60 * 10));
        // The alpha must rise by more than 0.3 between the two readings: from 0.1, say, to above
        // 0.4. A darkening that stayed constant would fail.
        Assert.True(warning.edgeDarkening.color.A > early + 0.3f, $"{early} -> {warning.edgeDarkening.color.A}");
        Assert.NotEqual(full, warning.meterFill.color);

        // The nearest pick-up relights it: the warning goes and the meter flashes.
        Assert.True(game.Steer([new Vector2(4.5f, -12f)], () => warning.IsFlashing, 300));
        game.Host.Step();
        Assert.False(warning.IsWarning);
        // The colour is compared only after the flash has ended and one more step has run, so the
        // flash itself cannot upset the comparison.
        Assert.True(game.Host.StepUntil(() => !warning.IsFlashing, 60));
        game.Host.Step();
        Assert.Equal(full, warning.meterFill!.color);
        Assert.Equal(0f, warning.edgeDarkening.color.A);
    }

    [Fact]
    public void The_exit_cue_shows_while_the_exit_is_off_screen_in_play_and_goes_once_it_is_in_view()
    {
        using var game = new ShippedGame();
        game.Host.StepUntil(() => game.State == GameState.SceneLoaded, 600);
        UIExitCue cue = game.Find<UIExitCue>();
        // Gives the cue a step in which it could wrongly appear while the main menu is still up.
        game.Host.Step();
        Assert.False(cue.IsShowing);
        game.PressStart("Level1");
        game.Host.Step(2);
        Assert.True(cue.IsShowing);
        // Toward the top of the screen, clear of the meter, since the exit lies straight ahead.
        Vector2 at = game.Host.Run(_ => cue.cue!.GetScreenRect().Center);
        // X may lie 70 either side of 270, the middle of a screen 540 wide.
        Assert.InRange(at.X, 200f, 340f);
        Assert.InRange(at.Y, 700f, 780f);
        // Steering aims at 10 but stops once Z passes 8. The 30 steps that follow let the view and
        // the cue settle.
        Assert.True(game.Steer([new Vector2(0f, 10f)], () => game.PlayerAt.Z > 8f, 1500));
        game.Host.Step(30);
        Assert.False(cue.IsShowing);
    }

    /// <summary>
    /// Searches from the roots of the scene active at the time of the call and includes inactive
    /// objects, so labels on closed menus must show the right level too.
    /// </summary>
    private static List<UILevelLabel> Labels(ShippedGame game) =>
        game.Host.Run(w =>
        {
            var labels = new List<UILevelLabel>();
            w.Scenes.ActiveScene!.Roots.ToList().ForEach(r => r.GetComponentsInChildren(labels, includeInactive: true));
            return labels;
        });

    [Fact]
    public void The_idle_joystick_ring_hides_under_the_main_menu_and_the_level_end_panel_and_shows_in_play()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.StepUntil(() => game.State == GameState.SceneLoaded && game.MainMenu.rootContainer!.ActiveInHierarchy, 600));
        VirtualJoystick stick = game.Find<VirtualJoystick>();
        // The ring is read hidden, shown and hidden again. The middle reading proves that it can
        // show at all, which gives the other two their meaning.
        Assert.False(stick.ShowsIdleRing);
        game.PressStart("Level1");
        Assert.True(stick.ShowsIdleRing);
        ExitCollidable exit = game.Find<ExitCollidable>();
        Assert.True(game.Steer(ShippedGame.RouteToExit["Level1"], () => exit.IsCollidedWithPlayer));
        game.WaitForLevelEndPanel();
        Assert.False(stick.ShowsIdleRing);
    }

    [Fact]
    public void Enter_starts_the_level_from_the_main_menu_and_Space_takes_the_level_end_panels_button_while_Settings_takes_it_for_Close()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.StepUntil(() => game.State == GameState.SceneLoaded && game.MainMenu.rootContainer!.ActiveInHierarchy, 600));
        UISettingsMenu settings = game.Find<UISettingsMenu>();
        game.Tap(settings.openButton!);
        // With Settings open, Enter goes to its Close button: the panel shuts and the state stays
        // SceneLoaded. Only the second Enter reaches the main menu and starts the level.
        Press(game, Key.Enter);
        Assert.False(settings.IsOpen);
        Assert.Equal(GameState.SceneLoaded, game.State);
        Press(game, Key.Enter);
        Assert.Equal(GameState.LevelStarted, game.State);

        // Nobody steers here, so the wait of up to 2700 steps ends with the player dead. The level
        // is lost, and the panel's button therefore leads back to Level1 and not on to Level2.
        Assert.True(game.Host.StepUntil(() => !game.Player.healthAttributeReference!.IsAlive, 60 * 45));
        game.WaitForLevelEndPanel();
        Press(game, Key.Space);
        Assert.True(game.Host.StepUntil(() => game.Scene == "Level1" && game.State == GameState.SceneLoaded && game.MainMenu.rootContainer!.ActiveInHierarchy, 600));
        Assert.Equal(2, game.AnalyticsFile().Count);
    }

    /// <summary>
    /// The key is held for one step and let go before the next, so the game sees a press and a
    /// release in separate frames.
    /// </summary>
    private static void Press(ShippedGame game, Key key)
    {
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
    }
}
