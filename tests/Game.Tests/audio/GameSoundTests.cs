/*
 * Plays the shipped game and checks which sounds start, on which frame and how loud they are.
 * StartsOf gives the frames on which a named clip started, so tests note the frame around an event
 * and compare the two. The first test walks Level1 to its exit, the second lets the torch burn
 * out, and the third switches sound off and starts the game again on the same data folder.
 */
using System.Numerics;
using Engine.Audio;
using com.torvane.gameplay.service;

namespace Game.Tests;

/// <summary>The shipped game's sounds, heard through the headless host's silent device, from a fresh install.</summary>
public class GameSoundTests
{
    /// <summary>
    /// Must match the place of a pick-up in Level1; if that moves, the walk may miss it and the
    /// torch is not relit.
    /// </summary>
    private static readonly Vector2 FirstPickup = new(4.5f, -12f);

    [Fact]
    public void Level_1_from_a_fresh_install_plays_music_from_boot_a_click_on_Start_the_pick_up_on_relight_and_the_win_sting_at_the_exit()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.StepUntil(() => game.StartsOf(GameSounds.Music).Count > 0, 10), "no music at boot");
        Assert.True(game.Host.World.Services.Get<AudioManager>()!.IsMusicEnabled());
        // Taken before Start is pressed, so the click has to fall on a later frame, from
        // beforeStart + 1 on.
        int beforeStart = Frame(game);
        game.PressStart("Level1");
        int click = Assert.Single(game.StartsOf(GameSounds.Click));
        Assert.InRange(click, beforeStart + 1, Frame(game));
        Assert.Single(game.StartsOf("TorchCrackle"));

        // Walk through the first pick-up, then on to the exit.
        ExitCollidable exit = game.Find<ExitCollidable>();
        // -1 stands for not yet relit.
        int relit = -1;
        float lowest = 1f;
        Assert.True(game.Steer([FirstPickup, new Vector2(0f, 18f)], () =>
        {
            float torch = game.Player.GetInterpolatedValueForTorch();
            // The torch normally burns down, so a rise of more than 0.02 above its lowest value
            // marks the relight. From a low of 0.80, a reading of 0.95 passes 0.82 and the frame
            // is kept; the test on relit keeps the first one only.
            if (relit < 0 && torch > lowest + 0.02f)
            {
                relit = Frame(game);
            }
            lowest = MathF.Min(lowest, torch);
            return exit.IsCollidedWithPlayer;
        }));
        Assert.True(relit > 0, "the torch was never relit");
        int pickup = Assert.Single(game.StartsOf(GameSounds.Pickup));
        // The sound may start one frame before the steering callback sees the torch value rise.
        Assert.InRange(pickup, relit - 1, relit);
        int exitFrame = Frame(game);
        int win = Assert.Single(game.StartsOf(GameSounds.WinSting));
        Assert.InRange(win, exitFrame - 2, exitFrame);
        Assert.Empty(game.StartsOf(GameSounds.DeathSting));

        game.WaitForLevelEndPanel();
        Assert.False(game.Find<TorchSounds>().crackle!.IsPlaying);
        // The music loops on through the level; its one start was at boot.
        Assert.True(MusicSource(game).IsPlaying);
        Assert.Single(game.StartsOf(GameSounds.Music));
        game.PressLevelEndButton();
        // One click for Start and one for the level end button.
        Assert.Equal(2, game.StartsOf(GameSounds.Click).Count);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void As_the_torch_burns_down_the_crackle_fades_the_chitter_rises_and_the_death_sting_plays_when_it_goes_out()
    {
        using var game = new ShippedGame();
        game.PressStart("Level1");
        TorchSounds sounds = game.Find<TorchSounds>();
        // Two readings are compared, one with the torch nearly full and one below a fifth. The
        // margins of 0.2 and 0.1 keep a tiny drift from passing as a fade.
        Assert.True(game.Host.StepUntil(() => game.Player.GetInterpolatedValueForTorch() < 0.9f, 60 * 40));
        (float crackle, float chitter) early = (sounds.crackle!.EffectiveVolume, sounds.chitter!.EffectiveVolume);
        Assert.True(game.Host.StepUntil(() => game.Player.GetInterpolatedValueForTorch() < 0.2f, 60 * 40));
        (float crackle, float chitter) late = (sounds.crackle.EffectiveVolume, sounds.chitter.EffectiveVolume);
        Assert.True(late.crackle < early.crackle - 0.2f, $"crackle {early.crackle} -> {late.crackle}");
        Assert.True(late.chitter > early.chitter + 0.1f, $"chitter {early.chitter} -> {late.chitter}");
        Assert.True(sounds.crackle.IsPlaying && sounds.chitter.IsPlaying);

        Assert.True(game.Host.StepUntil(() => !game.Player.healthAttributeReference!.IsAlive, 60 * 20));
        int death = Assert.Single(game.StartsOf(GameSounds.DeathSting));
        Assert.InRange(death, Frame(game) - 1, Frame(game));
        // The two loops get one more frame after the death to stop.
        game.Host.Step();
        Assert.False(sounds.crackle.IsPlaying || sounds.chitter.IsPlaying);
        Assert.Empty(game.StartsOf(GameSounds.WinSting));
    }

    [Fact]
    public void The_settings_switches_silence_music_and_effects_and_stay_off_after_a_restart_until_switched_back_on()
    {
        // Both games share this folder, which carries the settings over the restart; the random
        // part of the name keeps test runs apart.
        string data = Path.Combine(Path.GetTempPath(), "g2-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second opens the same folder.
            using (var first = new ShippedGame(data))
            {
                UISettingsMenu settings = OpenSettings(first);
                Assert.Equal(("Music: On", "Sound: On"), (settings.musicLabel!.text, settings.soundLabel!.text));
                first.Tap(settings.musicButton!);
                first.Tap(settings.soundButton!);
                Assert.Equal(("Music: Off", "Sound: Off"), (settings.musicLabel.text, settings.soundLabel.text));
                Assert.False(MusicSource(first).IsPlaying);
                // The stored flag means disabled, so 1 is off, and a key that was never written
                // would read as 0 and fail here.
                Assert.Equal(1, first.Host.World.Prefs.GetInt(AudioManager.IS_GAME_MUSIC_DISABLED, 0));
                Assert.Equal(1, first.Host.World.Prefs.GetInt(AudioManager.IS_GAME_SOUNDFX_DISABLED, 0));
                // Three clicks so far: Settings, Music, and Sound (heard before the switch went off).
                Assert.Equal(3, first.StartsOf(GameSounds.Click).Count);
                first.Tap(settings.closeButton!);
                Assert.False(settings.IsOpen);
                // Still three, as the tap on Close comes after the effects were switched off.
                Assert.Equal(3, first.StartsOf(GameSounds.Click).Count);
            }

            using var second = new ShippedGame(data);
            second.PressStart("Level1");
            Assert.Empty(second.StartsOf(GameSounds.Music));
            Assert.Empty(second.StartsOf(GameSounds.Click));
            second.Host.Step();
            TorchSounds torch = second.Find<TorchSounds>();
            // Switched-off effects show as a volume of zero here, whereas switched-off music is
            // never started at all.
            Assert.Equal(0f, torch.crackle!.EffectiveVolume);
            Assert.Equal(0f, torch.chitter!.EffectiveVolume);
            AudioManager manager = second.Host.World.Services.Get<AudioManager>()!;
            Assert.False(manager.IsMusicEnabled() || manager.IsSoundFXEnabled());

            // Music back on starts the loop again, from the settings panel of the next level's menu.
            second.Host.Run(_ => manager.EnableSoundFX());
            // The player is left idle until death, which leads through the level end panel to the
            // next main menu.
            Assert.True(second.Host.StepUntil(() => second.Player.healthAttributeReference!.IsAlive == false, 60 * 45));
            second.WaitForLevelEndPanel();
            second.PressLevelEndButton();
            UISettingsMenu settings2 = OpenSettings(second);
            // Effects were turned on through the manager and not on this panel, so the labels must
            // follow the manager's state.
            Assert.Equal(("Music: Off", "Sound: On"), (settings2.musicLabel!.text, settings2.soundLabel!.text));
            second.Tap(settings2.musicButton!);
            Assert.Equal("Music: On", settings2.musicLabel.text);
            // The start list belongs to the second game, so this single entry is the restart
            // caused by the tap.
            Assert.Single(second.StartsOf(GameSounds.Music));
            Assert.True(MusicSource(second).IsPlaying);
            Assert.Empty(second.Problems());
        }
        finally
        {
            // The second game is disposed on leaving the try block, before this runs. The folder
            // may be missing if the first game failed before creating it.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Waits for both the loaded state and a visible menu, since a tap before the menu shows would
    /// not reach the button.
    /// </summary>
    private static UISettingsMenu OpenSettings(ShippedGame game)
    {
        Assert.True(game.Host.StepUntil(() => game.State == GameState.SceneLoaded && game.MainMenu.rootContainer!.ActiveInHierarchy, 600), "no main menu");
        UISettingsMenu settings = game.Find<UISettingsMenu>();
        game.Tap(settings.openButton!);
        Assert.True(settings.IsOpen);
        return settings;
    }

    /// <summary>
    /// Inactive children are searched too, so the source is found even when its object is switched
    /// off.
    /// </summary>
    private static AudioSource MusicSource(ShippedGame game)
    {
        AudioManager manager = game.Host.World.Services.Get<AudioManager>()!;
        return manager.GetComponentInChildren<AudioSource>(includeInactive: true)!;
    }

    /// <summary>
    /// Compared with frames from StartsOf, so both must count on the same clock.
    /// </summary>
    private static int Frame(ShippedGame game) => game.Host.World.Time.FrameCount;
}
