/*
 * Tests the game speed held by the kit's GameManager, its change listeners and its survival across
 * scenes. SetGameSpeed stores a speed without telling listeners, while PauseGame runs a routine
 * that brings the speed to 0 and calls them. KitManagerBed registers a listener of its own that
 * records the speed in Heard, so the tests can see both how often listeners were called and what
 * they saw.
 */
using com.torvane.core;
using com.torvane.gameplay;
using Engine.Core;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

public sealed class GameSpeedTests
{
    /// <summary>
    /// Values are clamped, so 2 becomes 1 and -1 becomes 0. NaN is stored as 0, which also counts
    /// as paused.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void SetGameSpeed_keeps_the_speed_within_0_and_1_and_calls_no_listener(float asked, float stored)
    {
        using var bed = new KitManagerBed();
        bed.Do(m => m.SetGameSpeed(asked));
        bed.Host.Step(3);
        Assert.Equal(stored, bed.Ask(m => m.GetGameSpeed()));
        Assert.Equal(stored == 0f, bed.Ask(m => m.IsGamePaused()));
        Assert.Empty(bed.Heard);
    }

    /// <summary>
    /// Only an exact 0 is replaced at the start; 0.25 is kept as set.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void A_scene_speed_of_exactly_0_starts_as_1(float inScene, float atStart)
    {
        using var bed = new KitManagerBed(m => m.gameSpeed = inScene);
        Assert.Equal(atStart, bed.Ask(m => m.GetGameSpeed()));
    }

    [Fact]
    public void A_listener_registered_twice_is_called_once_per_change_and_one_that_throws_does_not_stop_the_others()
    {
        using var bed = new KitManagerBed(m => m.pauseSceneAppearDuration = 0f);
        int calls = 0;
        void Count() => calls++;
        bed.Do(m =>
        {
            // The faulty listener is registered ahead of Count, so Count is reached only if the
            // exception is caught for each listener.
            m.RegisterEventOnChangingGameSpeec(() => throw new InvalidOperationException("listener fault"));
            m.RegisterEventOnChangingGameSpeec(Count);
            m.RegisterEventOnChangingGameSpeec(Count);
            // The pause feature is enabled before PauseGame is called.
            m.EnableGamePauseFeature();
            m.PauseGame();
        });
        // Waits for the routine to end as well as for the speed to reach 0, so the listener calls
        // are complete when counted.
        Assert.True(bed.Host.StepUntil(() => bed.Manager.IsGamePaused() && !bed.Manager.IsPauseRoutineRunning, 20));
        Assert.Equal(1, calls);
        Assert.Single(bed.Heard);
        Assert.Contains(bed.Host.LogLines, l => l.Message.Contains("listener fault", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_kit_manager_in_a_later_scene_removes_itself_and_the_first_keeps_its_state()
    {
        // The second manager is set up with a grant of 999, which would show in the balance if it
        // ever took effect.
        using var bed = new KitManagerBed(secondScene: m =>
        {
            m.initialFinanceBoost = true;
            m.initialBoostAmount = 999;
        });
        bed.Do(m =>
        {
            m.SetGameSpeed(0.75f);
            m.UpdateInGameCurrency(40);
            m.EnableGamePauseFeature();
        });
        bed.Host.Step();
        GameManager first = bed.Manager;
        bed.Do(_ => bed.World.Scenes.LoadScene("Next"));
        bed.Host.Step(2);

        Assert.Same(first, bed.Host.Run(_ => GameManager.Instance));
        Assert.True(first.IsAlive());
        Assert.NotNull(bed.Second);
        // The bed still holds a reference to the copy, so it is not null; IsAlive tells that the
        // object itself is gone.
        Assert.False(bed.Second!.IsAlive());
        Assert.Equal(0.75f, bed.Ask(m => m.GetGameSpeed()));
        Assert.True(bed.Ask(m => m.IsGamePauseFeatureEnabled()));
        // The copy granted nothing: the balance is the first manager's, and its label still shows it.
        Assert.Equal(40, bed.Balance);
        bed.Do(m => m.UpdateInGameCurrency(2));
        bed.Host.Step();
        Assert.Equal(MathFunction.GetCurrencyInFormat(42), first.coinText!.text);

        bed.Do(m =>
        {
            m.pauseSceneAppearDuration = 0f;
            m.PauseGame();
        });
        Assert.True(bed.Host.StepUntil(() => first.IsGamePaused(), 20));
        // The earlier SetGameSpeed(0.75) left no entry. The single 0 comes from the pause and
        // shows that the first manager kept its listener through the scene change.
        Assert.Equal(new[] { 0f }, bed.Heard);
    }
}
