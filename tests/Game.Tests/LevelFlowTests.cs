/*
 * Follows the game from the boot scene through its levels: which level gets loaded, which states
 * are announced, and how the saved counters move on. Levels() builds the scenes in code around one
 * state machine and one level data asset, and a StateEar in each level writes what it hears into
 * the test's list. Hosts opened one after another on the same data folder share their saved
 * preferences, which stands for quitting and starting again. The remaining tests cover the world
 * bending values, an empty level list and two games open at once.
 */
using Engine.Logging;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using com.torvane.core;

namespace Game.Tests;

public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// A new random name per test keeps runs apart and makes the first start a fresh install. The
    /// existence check in Dispose covers tests that never write there.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>A boot scene and three level scenes sharing one state machine and one level data asset.</summary>
    private static CodeSceneSource Levels(List<string> heard)
    {
        // Created by the first scene that gets built, as assets need a world, and then reused by
        // the later ones through the closure. The state machine thus carries its state from level
        // to level; another call of Levels starts with new assets.
        GameStateControllerAsset? states = null;
        LevelDataAsset? data = null;
        void Shared(World w)
        {
            states ??= w.Assets.Create<GameStateControllerAsset>("states");
            if (data is null)
            {
                data = w.Assets.Create<LevelDataAsset>("levels");
                data.levelInformations = new[] { "Level1", "Level2", "Level3" }
                    .Select(n => new LevelInformation { levelScene = new SceneReference(n) }).ToArray();
                data.worldBendingMaterials = [new Material()];
                data.inverseWorldBendingMaterials = [new Material()];
                // The boot test looks for this very number in the bending material.
                data.effectiveDistance = 40f;
            }
        }
        var source = new CodeSceneSource().Add("Boot", w =>
        {
            Shared(w);
            w.CreateObject("boot").AddComponent<BootSceneManager>().levelDataAsset = data;
        });
        foreach (string name in new[] { "Level1", "Level2", "Level3" })
        {
            string level = name;
            source.Add(level, w =>
            {
                Shared(w);
                // Built before the manager because it goes into the manager's list of behaviours
                // further down.
                var listener = w.CreateObject("menu").AddComponent<StateEar>();
                listener.Heard = heard;
                listener.Level = level;
                var manager = w.CreateObject("manager").AddComponent<GameManager>();
                manager.gameStateController = states;
                manager.levelData = data;
                manager.initialDelayForSceneLoaded = 0.5f;
                // The list is private, so it is set by reflection. Renaming the field compiles but
                // makes GetField return null, and building a level then throws.
                typeof(GameManager).GetField("_listOfPemberfoxBehaviour", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                    .SetValue(manager, new List<Gloamrun2Behaviour> { listener });
            });
        }
        return source;
    }

    [Fact]
    public void A_fresh_install_boots_level_1_and_walks_to_scene_loaded_inside_the_managers_creation_step()
    {
        var heard = new List<string>();
        using var game = new GameHost(Levels(heard), "Boot", _data);
        game.Host.Step(3);
        Assert.Equal("Level1", game.World.Scenes.ActiveScene!.Name);
        Assert.Equal(new[] { "Level1 DataLoaded", "Level1 SceneLoaded" }, heard);
        Assert.Equal(new[] { "GameStateChanged : DataLoaded", "GameStateChanged : SceneLoaded" },
            game.Messages(LogLevel.Information).Where(m => m.StartsWith("GameStateChanged", StringComparison.Ordinal)));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, game.World.Prefs.GetInt("LEVEL_INDEX", -1));
        Assert.Equal(0, game.World.Prefs.GetInt("INCREMENTAL_LEVEL_INDEX", -1));
        // The level data's distance must have been passed on to the material during start-up.
        Assert.Equal(40f, game.Manager!.levelData!.worldBendingMaterials[0].GetFloat("_EffectiveDistance"));
    }

    [Fact]
    public void Next_level_advances_both_counters_and_announces_only_scene_loaded_after_the_delay()
    {
        var heard = new List<string>();
        using var game = new GameHost(Levels(heard), "Boot", _data);
        game.Host.Step(3);
        // Forgets what Level1 announced, so the list will hold Level2's states alone.
        heard.Clear();
        game.Host.Run(_ =>
        {
            LevelDataAsset data = GameManager.Instance!.levelData!;
            // Advance first, then ask: the level information is looked up from the counter that
            // has just moved, which gives Level2.
            data.GotToNextLevel();
            GameManager.Instance.LoadScene(data.GetLevelInformationForCurrentLevel()!.levelScene);
        });
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.ActiveScene!.Name == "Level2", 60));
        // Frames are turned into seconds at 60 a second. The expected 0.533 s is about 32 frames,
        // and the range below accepts 30 to 36.
        int activated = game.World.Time.FrameCount;
        Assert.True(game.Host.StepUntil(() => heard.Count > 0, 120));
        // 33 ms after activation, then the manager's 0.5 s default delay.
        Assert.InRange((game.World.Time.FrameCount - activated) / 60f, 0.5f, 0.6f);
        Assert.Equal(new[] { "Level2 SceneLoaded" }, heard);
        Assert.Equal(1, game.World.Prefs.GetInt("LEVEL_INDEX"));
        Assert.Equal(1, game.World.Prefs.GetInt("INCREMENTAL_LEVEL_INDEX"));
    }

    /// <summary>
    /// With three levels LEVEL_INDEX goes from 2 back to 0, while the incremental count just grows.
    /// Boot takes that count modulo 3: 3 gives Level1, 4 gives Level2 and 8 gives Level3. The last
    /// row tells the two apart, as an index of 7, out of range, becomes 1, which would mean Level2.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0, 3, "Level1")]
    [InlineData(0, 3, 1, 4, "Level2")]
    [InlineData(7, 7, 1, 8, "Level3")]
    public void Counters_wrap_after_the_last_level_and_boot_picks_by_the_completed_count(int levelIndex, int incremental, int nextLevel, int nextIncremental, string bootsInto)
    {
        var heard = new List<string>();
        // Opened without a first scene, just to store the counters and advance them. It is closed
        // before the second host reads them from the same folder.
        using (var game = new GameHost(Levels(heard), null, _data))
        {
            game.World.Prefs.SetInt("LEVEL_INDEX", levelIndex);
            game.World.Prefs.SetInt("INCREMENTAL_LEVEL_INDEX", incremental);
            game.Host.Run(w =>
            {
                var data = w.Assets.Create<LevelDataAsset>();
                // Blank entries will do, since advancing needs only the number of levels.
                data.levelInformations = [new LevelInformation(), new LevelInformation(), new LevelInformation()];
                data.GotToNextLevel();
            });
            Assert.Equal(nextLevel, game.World.Prefs.GetInt("LEVEL_INDEX"));
            Assert.Equal(nextIncremental, game.World.Prefs.GetInt("INCREMENTAL_LEVEL_INDEX"));
        }
        using var again = new GameHost(Levels(heard), "Boot", _data);
        again.Host.Step(3);
        Assert.Equal(bootsInto, again.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void World_bending_values_go_to_the_materials_and_inverted_to_the_inverse_ones()
    {
        using var game = new GameHost(new CodeSceneSource());
        game.Host.Run(w =>
        {
            var data = w.Assets.Create<LevelDataAsset>();
            data.worldBendingMaterials = [new Material()];
            data.inverseWorldBendingMaterials = [new Material()];
            // The signs differ, so a swapped axis or a missing negation shows up in the four
            // checks.
            data.SetValueForWorldBendingMaterial(new System.Numerics.Vector2(1.5f, -2f));
            Assert.Equal(1.5f, data.worldBendingMaterials[0].GetFloat("HorizontalDisplacement"));
            Assert.Equal(-2f, data.worldBendingMaterials[0].GetFloat("VerticalDisplacement"));
            Assert.Equal(-1.5f, data.inverseWorldBendingMaterials[0].GetFloat("HorizontalDisplacement"));
            Assert.Equal(2f, data.inverseWorldBendingMaterials[0].GetFloat("VerticalDisplacement"));
        });
        // The game registers these very floats with the world, or the shader would leave its world unbent.
        WorldBend? bend = game.World.RenderSettings.WorldBend;
        Assert.NotNull(bend);
        Assert.Equal(("_EffectiveDistance", "HorizontalDisplacement", "VerticalDisplacement"), (bend.DistanceProperty, bend.SidewaysProperty, bend.UpwardProperty));
    }

    [Fact]
    public void An_empty_level_list_is_reported_and_boot_stays_put()
    {
        // The asset is used as created, with no levels put in, so boot has to cope with its
        // default state.
        var scenes = new CodeSceneSource().Add("Boot", w =>
            w.CreateObject("boot").AddComponent<BootSceneManager>().levelDataAsset = w.Assets.Create<LevelDataAsset>());
        using var game = new GameHost(scenes, "Boot", _data);
        game.Host.Step(2);
        Assert.Contains("BootSceneManager has no levels to load.", game.Messages(LogLevel.Error));
        Assert.Equal("Boot", game.World.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// Puts the level's name before each state, because all levels write to one list and the order
    /// alone would not show who spoke.
    /// </summary>
    private sealed class StateEar : Gloamrun2Behaviour
    {
        public List<string> Heard = null!;
        public string Level = "";

        public override void OnDataLoaded() => Heard.Add(Level + " DataLoaded");

        public override void OnSceneLoaded() => Heard.Add(Level + " SceneLoaded");
    }

    [Fact]
    public void Two_runs_of_the_game_open_at_once_each_load_their_level_data_and_keep_their_own_manager()
    {
        var heardFirst = new List<string>();
        var heardSecond = new List<string>();
        // Separate calls of Levels and separate folders leave the two games no assets or
        // preferences in common, so whatever they still shared would have to come from static
        // state.
        using var first = new GameHost(Levels(heardFirst), "Boot", _data);
        using var second = new GameHost(Levels(heardSecond), "Boot", _data + "-second");
        try
        {
            first.Host.Step(3);
            second.Host.Step(3);

            Assert.Equal(new[] { "Level1 DataLoaded", "Level1 SceneLoaded" }, heardFirst);
            Assert.Equal(new[] { "Level1 DataLoaded", "Level1 SceneLoaded" }, heardSecond);
            // Found by searching the scene, independently of GameManager.Instance, which must then
            // give this manager in the first world and another one in the second.
            GameManager mine = first.Host.Run(w => w.Scenes.FindComponent<GameManager>()!);
            Assert.Same(mine, first.Host.Run(_ => GameManager.Instance));
            Assert.NotSame(mine, second.Host.Run(_ => GameManager.Instance));
        }
        finally
        {
            // Dispose removes just the first folder, so the second is deleted here, even when an
            // assertion fails.
            if (Directory.Exists(_data + "-second"))
            {
                Directory.Delete(_data + "-second", recursive: true);
            }
        }
    }
}
