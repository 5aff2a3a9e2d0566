/*
 * Walks one level from its main menu to the level-end panel with simulated taps and frame steps,
 * and checks what is shown, logged and saved on the way. Each test builds its own MenuBed, which
 * hands out the host, the menus, the player and the current manager. StartAndSpawn has to run
 * before a test uses the player or the torch meter. Pressing the panel's button replaces the
 * manager along with the scene, so tests keep the old manager in a local and step until another
 * one appears.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using com.torvane.core;

namespace Game.Tests;

public sealed class MenuFlowTests
{
    [Fact]
    public void The_level_opens_on_the_main_menu_and_only_its_start_button_starts_the_level()
    {
        using var bed = new MenuBed();
        UIMainMenu main = bed.MainMenu;
        Assert.True(main.rootContainer!.ActiveSelf);
        Assert.False(bed.GameplayMenu.rootContainer!.ActiveSelf);

        // Sixty idle frames and then a stray tap leave the state at SceneLoaded, so neither
        // waiting nor a press elsewhere starts the level.
        bed.Host.Step(60);
        // Low on the menu beside the Kit showcase button: no button there.
        bed.Tap(new Vector2(60f, 100f));
        Assert.Equal(GameState.SceneLoaded, bed.Manager.CurrentGameState);

        // The centre is kept as a plain point because the same spot is tapped again once the menu
        // is hidden.
        Vector2 start = bed.Host.Run(_ => main.startButton!.GetComponent<RectTransform>()!.GetScreenRect().Center);
        bed.Tap(start);
        Assert.False(main.rootContainer.ActiveSelf);
        Assert.True(bed.GameplayMenu.rootContainer!.ActiveSelf);
        Assert.Equal(GameState.LevelStarted, bed.Manager.CurrentGameState);

        // The hidden menu takes no second press.
        bed.Tap(start);
        Assert.Equal(1, bed.Logged("GameStateChanged : LevelStarted"));
        Assert.Empty(bed.Game.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_meter_follows_the_torch_from_full_and_freezes_with_its_flame_hidden_when_the_level_ends()
    {
        using var bed = new MenuBed(torchDuration: 3f);
        bed.StartAndSpawn();
        UIGameplayMenu menu = bed.GameplayMenu;
        UiImage fill = menu.fillerForLightTorch!;
        bed.Host.Step();
        // One frame of burning has already passed, so the fill may sit just under 1.
        Assert.InRange(fill.fillAmount, 0.98f, 1f);
        Assert.Equal(Vector3.One, menu.lightProgressionContainer!.LocalScale);

        float last = fill.fillAmount;
        for (int i = 0; i < 50; i++)
        {
            bed.Host.Step();
            // The image must match the player's own torch value on each frame, and may stay level
            // or fall but not rise.
            Assert.Equal(bed.Player.GetInterpolatedValueForTorch(), fill.fillAmount, 1e-6f);
            Assert.True(fill.fillAmount <= last);
            last = fill.fillAmount;
        }
        // The checks in the loop would also pass on a torch that does not burn, so this range
        // shows that it lost light without running out.
        Assert.InRange(last, 0.3f, 0.8f);

        // A refill shows a full torch again.
        bed.Host.Run(_ => bed.Player.torchLightAnimationController!.DoAnimation());
        bed.Host.Step();
        Assert.InRange(fill.fillAmount, 0.98f, 1f);

        bed.Host.Run(_ => bed.Player.PlayerReachedDestination());
        Assert.True(bed.Host.StepUntil(() => bed.Manager.CurrentGameState == GameState.LevelEnded, 150));
        Assert.True(bed.Host.StepUntil(() => !menu.toruchFireIcon!.SceneObject.ActiveSelf, 2));
        Assert.Equal(1, bed.Animator("UIDisappear").NumberOfRunningAnimation);
        float frozen = fill.fillAmount;
        bed.Host.Step(60);
        // Exact equality is meant: a meter still tied to a burning torch would have dropped during
        // the 60 frames.
        Assert.Equal(frozen, fill.fillAmount);
        // Only X and Y shrink to nothing; Z stays at 1.
        Assert.Equal(new Vector3(0f, 0f, 1f), menu.lightProgressionContainer.LocalScale);
        Assert.DoesNotContain(TransformAnimatorAsset.BUSY_WARNING, bed.Game.Messages(LogLevel.Warning));
    }

    [Theory]
    // Saved level index and count before, won?, headline, button, the scene loaded next and the saved pair after.
    [InlineData(0, 0, true, "Congratulation", "Next", "Level2", 1, 1)]
    [InlineData(2, 5, true, "Congratulation", "Next", "Level1", 0, 6)]
    [InlineData(1, 1, false, "Oh No!", "Restart", "Level2", 1, 1)]
    public void The_level_end_panel_names_the_ending_and_its_button_leaves_for_the_right_level(
        int levelIndex, int completed, bool win, string headline, string button, string nextScene, int savedIndex, int savedCount)
    {
        // With the three levels, a win at index 2 and count 5 wraps the index to 0, so Level1
        // loads, while the count goes on to 6. A loss leaves both numbers alone.
        using var bed = new MenuBed(levelIndex: levelIndex, completedLevels: completed);
        bed.StartAndSpawn();
        if (win)
        {
            // The losing case does nothing here and leaves the ending to the stepping below.
            bed.Host.Run(_ => bed.Player.PlayerReachedDestination());
        }
        bed.StepToLevelEndPanel();
        UIGameplayMenu menu = bed.GameplayMenu;
        Assert.Equal(headline, menu.headlineText!.text);
        Assert.Equal(button, menu.nextButtonText!.text);
        // While the panel is up the saved index is still that of the level just played; it moves
        // on only after the button is pressed.
        Assert.Equal(levelIndex, bed.Host.World.Prefs.GetInt("LEVEL_INDEX"));

        GameManager leaving = bed.Manager;
        bed.Tap(menu.nextButton!);
        Assert.True(bed.Host.StepUntil(() => bed.Game.Manager != leaving, 120));
        Assert.Equal(nextScene, bed.SceneName);
        Assert.Equal(savedIndex, bed.Host.World.Prefs.GetInt("LEVEL_INDEX"));
        Assert.Equal(savedCount, bed.Host.World.Prefs.GetInt(LevelDataAsset.INCREMENTAL_LEVEL_INDEX));

        // The new level begins at its own start button once the transition's delay has passed.
        Assert.True(bed.Host.StepUntil(() => bed.Manager.CurrentGameState == GameState.SceneLoaded, 60));
        Assert.True(bed.MainMenu.rootContainer!.ActiveSelf);
        Assert.Equal(2, bed.Logged("GameStateChanged : SceneLoaded"));
        Assert.Empty(bed.Game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_repeated_level_end_leaves_one_action_that_matches_the_player_at_the_second_call_and_acts_once()
    {
        // The long torch keeps the player alive through the waits, so the death below comes from
        // the damage alone.
        using var bed = new MenuBed(torchDuration: 100f, levelIndex: 1, completedLevels: 1);
        bed.StartAndSpawn();
        UIGameplayMenu menu = bed.GameplayMenu;
        bed.Host.Run(_ => bed.Manager.ChangeGameState(GameState.LevelEnded));
        bed.Host.Step(30);
        Assert.Equal("Congratulation", menu.headlineText!.text);

        bed.Host.Run(_ =>
        {
            // Infinite damage kills whatever health is left. It comes before the second state
            // change because the panel reads the player's condition when that change is handled.
            bed.Player.healthAttributeReference!.DoDamage(float.PositiveInfinity);
            bed.Manager.ChangeGameState(GameState.LevelEnded);
        });
        bed.Host.Step(30);
        // The second ending has to replace the first one's listener; with two, a single press
        // would run both the win and the loss action.
        Assert.Equal(1, menu.nextButton!.onClick.ListenerCount);
        Assert.Equal("Oh No!", menu.headlineText.text);
        Assert.Equal("Restart", menu.nextButtonText!.text);

        // A second press while the panel is still going is refused by the animator.
        GameManager leaving = bed.Manager;
        bed.Tap(menu.nextButton);
        bed.Host.Run(_ => menu.nextButton.Click());
        Assert.Contains(TransformAnimatorAsset.BUSY_WARNING, bed.Game.Messages(LogLevel.Warning));
        Assert.True(bed.Host.StepUntil(() => bed.Game.Manager != leaving, 120));
        Assert.True(bed.Host.StepUntil(() => bed.Manager.CurrentGameState == GameState.SceneLoaded, 60));
        // The extra frames give a late second scene change time to show up before the log is
        // counted.
        bed.Host.Step(60);
        Assert.Equal("Level2", bed.SceneName);
        Assert.Equal(2, bed.Logged("GameStateChanged : SceneLoaded"));
        // Index and count both stay at 1 because the loss action ran. The win action from the
        // first call would have saved 2 and 2.
        Assert.Equal(1, bed.Host.World.Prefs.GetInt("LEVEL_INDEX"));
        Assert.Equal(1, bed.Host.World.Prefs.GetInt(LevelDataAsset.INCREMENTAL_LEVEL_INDEX));
    }

    [Fact]
    public void A_saved_level_index_outside_the_list_restarts_at_the_first_level_with_an_error()
    {
        using var bed = new MenuBed(torchDuration: 100f);
        bed.StartAndSpawn();
        bed.Host.Run(_ =>
        {
            // A loss restarts at the saved index without advancing it, so the 7 reaches the level
            // lookup as written. It is stored after the level has started and before the ending,
            // so only the button's action meets it.
            bed.Player.healthAttributeReference!.DoDamage(float.PositiveInfinity);
            bed.Host.World.Prefs.SetInt("LEVEL_INDEX", 7);
            bed.Manager.ChangeGameState(GameState.LevelEnded);
        });
        bed.StepToLevelEndPanel();
        GameManager leaving = bed.Manager;
        bed.Tap(bed.GameplayMenu.nextButton!);
        Assert.True(bed.Host.StepUntil(() => bed.Game.Manager != leaving, 120));
        Assert.Equal("Level1", bed.SceneName);
        Assert.Contains("The saved level index 7 is outside the 3 levels; playing the first level.", bed.Game.Messages(LogLevel.Error));
    }
}
