/*
 * Plays the shipped game from boot through a won Level1 into Level2 and checks that six services
 * remain the very same live objects. Services looks them up in the world's registry once at boot
 * and once after the level change, and the two arrays are compared slot by slot, so its order must
 * be fixed.
 */
using Engine.Core;
using com.torvane.gameplay.service;

namespace Game.Tests;

/// <summary>The services the boot scene starts are the same objects through every later scene load.</summary>
public class BootServicesTests
{
    [Fact]
    public void The_boot_scenes_services_survive_level_loads_as_the_same_single_objects_and_the_music_plays_on_unbroken()
    {
        using var game = new ShippedGame();
        Component[] atBoot = Services(game);
        Assert.All(atBoot, s => Assert.True(s.IsAlive(), s.GetType().Name));

        game.WinLevel("Level1");
        game.PressLevelEndButton();
        game.PressStart("Level2");

        Component[] later = Services(game);
        for (int i = 0; i < atBoot.Length; i++)
        {
            Assert.Same(atBoot[i], later[i]);
            Assert.True(later[i].IsAlive(), later[i].GetType().Name);
            Assert.True(later[i].SceneObject.SurvivesSceneLoads, later[i].GetType().Name);
        }
        // Music restarted by a level load would add a second start here, even if the audio manager
        // itself had survived.
        Assert.Single(game.StartsOf(GameSounds.Music));
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// Builds a new array from the registry on each call, so the later lookup would reveal a
    /// service that had been replaced.
    /// </summary>
    private static Component[] Services(ShippedGame game)
    {
        var services = game.Host.World.Services;
        return
        [
            services.Get<AudioManager>()!,
            services.Get<NetworkReachabilityController>()!,
            services.Get<DeviceInfoManager>()!,
            services.Get<SpecialBuildManager>()!,
            services.Get<UniversalAdsController>()!,
            services.Get<GlobalMonetizationStateController>()!,
        ];
    }
}
