/*
 * Tests the game's state machine, GameStateControllerAsset, and how Gloamrun2Behaviour components
 * follow it. The first tests use Start, which creates a bare asset in a world without scenes, and
 * check events, log lines and the bounded history. The later ones build a "Level" scene with a
 * GameManager and Listener components, then check subscriptions and waits for the end of an
 * interruption as components are disabled and enabled.
 */
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;

namespace Game.Tests;

public class GameStateTests
{
    /// <summary>
    /// The asset is created inside Run because it belongs to the host's world; the caller disposes
    /// the host.
    /// </summary>
    private static (GameHost Game, GameStateControllerAsset States) Start()
    {
        var game = new GameHost(new CodeSceneSource());
        return (game, game.Host.Run(w => w.Assets.Create<GameStateControllerAsset>("states")));
    }

    [Fact]
    public void A_change_is_logged_recorded_and_announced_state_changed_first()
    {
        var (game, states) = Start();
        using (game)
        {
            var heard = new List<string>();
            states.OnStateChanged += s => heard.Add("changed " + s);
            states.OnLevelStarted += () => heard.Add("level started");
            states.OnDataLoaded += () => heard.Add("data loaded");
            game.Host.Run(_ =>
            {
                states.ChangeGameState(GameState.LevelStarted);
                states.ChangeGameState(GameState.None);
                states.ChangeGameState(GameState.None);
            });
            // The general event comes before the specific one for each change. The repeated None
            // is announced again, while the data-loaded event stays silent because that state was
            // not entered.
            Assert.Equal(new[] { "changed LevelStarted", "level started", "changed None", "changed None" }, heard);
            Assert.Equal(new[] { "GameStateChanged : LevelStarted", "GameStateChanged : None", "GameStateChanged : None" }, game.Messages(LogLevel.Information));
            // Three changes leave two entries, since a state equal to the newest one is not
            // recorded again. Index 0 is the oldest entry, here LevelStarted.
            Assert.Equal(2, states.StackDepth);
            Assert.Equal(GameState.None, states.gameState);
            Assert.Equal(GameState.LevelStarted, game.Host.Run(_ => states.GetStateFromStack(0)));
        }
    }

    [Fact]
    public void The_history_holds_at_most_32_entries_and_bad_indices_give_none_with_an_error()
    {
        var (game, states) = Start();
        using (game)
        {
            game.Host.Run(_ =>
            {
                // The history is still empty, so the newest index works out as -1, which yields
                // None and the first of the three errors below.
                Assert.Equal(GameState.None, states.GetPreviousStateFromStack());
                // Even turns enter SceneLoaded and odd ones LevelStarted, so neighbours differ and
                // each change is recorded. The 33rd change exceeds the limit of 32 and pushes out
                // the oldest entry, the SceneLoaded from turn 0 that the warning names.
                for (int i = 0; i < 33; i++)
                {
                    states.ChangeGameState(i % 2 == 0 ? GameState.SceneLoaded : GameState.LevelStarted);
                }
                Assert.Equal(GameState.None, states.GetStateFromStack());
                // With 32 entries the last valid index is 31, so 32 is rejected. The call above it
                // passes no index and is rejected as -1.
                Assert.Equal(GameState.None, states.GetStateFromStack(32));
                // This returns the newest recorded entry, SceneLoaded from turn 32; the one before
                // it is LevelStarted.
                Assert.Equal(GameState.SceneLoaded, states.GetPreviousStateFromStack());
            });
            Assert.Equal(32, states.StackDepth);
            Assert.Contains("StackOverFlow : GameState. Removing(0) : SceneLoaded, gameState from the stack", game.Messages(LogLevel.Warning));
            List<string> errors = game.Messages(LogLevel.Error);
            Assert.Equal(new[]
            {
                "Invalid stackIndex = -1, must be withing [0,32]. returning 'None' State",
                "Invalid stackIndex = -1, must be withing [0,32]. returning 'None' State",
                "Invalid stackIndex = 32, must be withing [0,32]. returning 'None' State",
            }, errors);
        }
    }

    /// <summary>
    /// Room is made before the check for a repeat: at 32 entries the oldest is removed, then
    /// LevelStarted equals the newest entry and is not added, which leaves 31.
    /// </summary>
    [Fact]
    public void Repeating_the_newest_state_while_full_shortens_the_history_by_one()
    {
        var (game, states) = Start();
        using (game)
        {
            game.Host.Run(_ =>
            {
                for (int i = 0; i < 32; i++)
                {
                    states.ChangeGameState(i % 2 == 0 ? GameState.SceneLoaded : GameState.LevelStarted);
                }
                states.ChangeGameState(GameState.LevelStarted);
            });
            Assert.Equal(31, states.StackDepth);
        }
    }

    [Fact]
    public void A_behaviour_subscribes_once_while_enabled_and_hears_nothing_once_disabled()
    {
        var scenes = new CodeSceneSource().Add("Level", w =>
        {
            var manager = w.CreateObject("manager").AddComponent<GameManager>();
            manager.gameStateController = w.Assets.Create<GameStateControllerAsset>();
            w.CreateObject("listener").AddComponent<Listener>();
        });
        using var game = new GameHost(scenes, "Level");
        game.Host.Step();
        Listener listener = game.Host.Run(w => w.Scenes.FindComponent<Listener>())!;
        using World.Scope scope = game.World.Enter();
        // An extra registration on top of the one made by enabling, followed by a disable and
        // enable, must still leave a single subscription. Doubled handlers would count more than
        // one start.
        listener.Register();
        listener.Enabled = false;
        listener.Enabled = true;
        GameManager.Instance!.ChangeGameState(GameState.LevelStarted);
        Assert.Equal(1, listener.LevelStarts);
        listener.Enabled = false;
        GameManager.Instance!.ChangeGameState(GameState.LevelStarted);
        Assert.Equal(1, listener.LevelStarts);
    }

    [Fact]
    public void Interruption_is_logged_and_waiting_ends_when_it_is_revoked_unless_the_component_goes_away()
    {
        var scenes = new CodeSceneSource().Add("Level", w =>
        {
            var manager = w.CreateObject("manager").AddComponent<GameManager>();
            manager.gameStateController = w.Assets.Create<GameStateControllerAsset>();
            w.CreateObject("a").AddComponent<Listener>();
            w.CreateObject("b").AddComponent<Listener>();
        });
        using var game = new GameHost(scenes, "Level");
        game.Host.Step();
        var listeners = new List<Listener>();
        game.Host.Run(w =>
        {
            // Both calls fill the same list, so index 0 is the listener on "a" and index 1 the one
            // on "b".
            w.Scenes.FindObject("a")!.GetComponents(listeners);
            w.Scenes.FindObject("b")!.GetComponents(listeners);
        });
        int called = 0;
        game.Host.Run(_ =>
        {
            listeners[0].SetStatusFlagForInputSystem(true);
            listeners[0].WaitUntilInterruptionRevoked(() => called++);
            // The different increments tell the callbacks apart: a final 1 means that only the
            // first ran, and only once, while 100 or 101 would betray the disabled one.
            listeners[1].WaitUntilInterruptionRevoked(() => called += 100);
        });
        game.Host.Step(3);
        listeners[1].Enabled = false;
        game.Host.Run(_ => listeners[0].SetStatusFlagForInputSystem(false));
        game.Host.Step(2);
        Assert.Equal(1, called);
        Assert.Equal(new[] { "InterruptionStatus : True", "InterruptionStatus : False" }, game.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_wait_for_revocation_never_calls_back_once_its_component_was_disabled_even_if_enabled_again()
    {
        var scenes = new CodeSceneSource().Add("Level", w =>
        {
            var manager = w.CreateObject("manager").AddComponent<GameManager>();
            manager.gameStateController = w.Assets.Create<GameStateControllerAsset>();
            w.CreateObject("a").AddComponent<Listener>();
        });
        using var game = new GameHost(scenes, "Level");
        game.Host.Step();
        Listener listener = game.Host.Run(w => w.Scenes.FindObject("a")!.GetComponent<Listener>())!;
        int called = 0;
        game.Host.Run(_ =>
        {
            listener.SetStatusFlagForInputSystem(true);
            listener.WaitUntilInterruptionRevoked(() => called++);
        });
        game.Host.Step(2);
        // The component is off for a full frame while the interruption still lasts, then comes
        // back before it is revoked. Disabling cancels the wait for good, so the later revocation
        // finds nothing to call.
        game.Host.Run(_ => listener.Enabled = false);
        game.Host.Step();
        game.Host.Run(_ => listener.Enabled = true);
        game.Host.Step();
        game.Host.Run(_ => listener.SetStatusFlagForInputSystem(false));
        game.Host.Step(3);
        Assert.Equal(0, called);

        // A wait started after the component came back still calls back.
        game.Host.Run(_ =>
        {
            listener.SetStatusFlagForInputSystem(true);
            listener.WaitUntilInterruptionRevoked(() => called++);
        });
        game.Host.Step();
        game.Host.Run(_ => listener.SetStatusFlagForInputSystem(false));
        game.Host.Step(2);
        Assert.Equal(1, called);
    }

    private sealed class Listener : Gloamrun2Behaviour
    {
        /// <summary>
        /// Counts calls instead of setting a flag, so that a double subscription becomes visible.
        /// </summary>
        public int LevelStarts;

        public override void OnLevelStarted() => LevelStarts++;
    }
}
