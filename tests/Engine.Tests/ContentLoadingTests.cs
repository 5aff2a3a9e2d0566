/*
 * Checks that JSON scenes, assets and templates become live objects holding the right values. The
 * tests follow one path: write files into a ContentFolder, build a HeadlessHost over it, step the
 * host where a first scene has to load, then read the world back, mostly through host.Run. The
 * component and asset types named in the JSON are test types that record what they saw in their
 * own start-up hooks, so the tests can check the order of loading as well as its result. Each test
 * has its own temporary folder and host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Numerics;

namespace Engine.Tests;

public class ContentLoadingTests
{
    /// <summary>
    /// The first Everything sets nearly all its fields and the second just two, so defaults can be
    /// told from loaded values. Several values are picked for their form: 5000000000 does not fit
    /// in an int, the gradient writes one colour as hex and one as an array, and range gives one
    /// member by name here but both by position in the second component.
    /// </summary>
    private const string AllForms = """
        {
          "objects": [
            {
              "id": "hero", "name": "Hero", "tag": "Player", "layer": 3,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [
                {
                  "type": "Everything",
                  "fields": {
                    "label": "brave", "flag": true, "count": 4, "big": 5000000000, "precise": 0.125, "speed": 2.5, "separator": ";",
                    "mood": "Angry", "v2": [1, 2], "v3": [1, 2, 3], "turn": [0, 0, 90], "tint": "#FF000080",
                    "curve": [[0, 0], [1, 10]],
                    "fade": {"colors": [[0, "#000000"], [1, [1, 1, 1]]], "alphas": [[0, 1], [1, 0]]},
                    "range": {"max": 9},
                    "numbers": [1, 2, 3], "weights": [0.5, 1.5],
                    "wave": {"count": 6},
                    "_secret": 11
                  }
                },
                {"type": "Everything", "enabled": false, "fields": {"mood": 0, "range": [1, 2]}}
              ]
            },
            {"id": "hidden", "active": false, "parent": "hero"}
          ]
        }
        """;

    [Fact]
    public void Scene_fields_of_every_form_are_set_before_the_creation_step()
    {
        using var content = new ContentFolder().Write("scenes/Forms.json", AllForms);
        using HeadlessHost host = content.Host("Forms");
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);

        SceneObject hero = host.Run(w => w.Scenes.FindObject("Hero"))!;
        Assert.Equal(("Player", 3), (hero.Tag, hero.Layer));
        Assert.Equal(new Vector3(1, 2, 3), hero.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
        // The rotation array is read as Euler angles in degrees; the comparison is to three
        // decimals because the angle is worked back out of the stored rotation.
        Assert.Equal(90f, hero.Transform.LocalEulerAngles.Y, 3);

        var e = (Everything)hero.Components[0];
        // The string was built inside OnCreate, so it proves the fields were set by then. The
        // fifth part is the curve from (0, 0) to (1, 10) at time 0.5, which is 5; the last is the
        // private _secret, which would be -1 had the loader passed it by.
        Assert.Equal("brave|2.5|4|Angry|5|11", e.SeenInCreate);
        Assert.True(e.flag);
        Assert.Equal(5000000000L, e.big);
        Assert.Equal(0.125, e.precise);
        Assert.Equal(';', e.separator);
        Assert.Equal(new Vector2(1, 2), e.v2);
        Assert.Equal(new Vector3(1, 2, 3), e.v3);
        Assert.Equal(90f, Rotation.ToEuler(e.turn).Z, 3);
        // The fourth hex pair is alpha: 80 in hex is 128, hence 128/255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), e.tint);
        // Halfway from black to white gives red 0.5, and halfway from alpha 1 to 0 gives 0.5 as
        // well.
        Assert.Equal(0.5f, e.fade.Evaluate(0.5f).R, 4);
        Assert.Equal(0.5f, e.fade.Evaluate(0.5f).A, 4);
        // The JSON gives max alone, so min keeps the 5 from the field's initializer; a nested
        // object is merged into the existing value, not built afresh.
        Assert.Equal((5f, 9f), (e.range.min, e.range.max));
        Assert.Equal(new[] { 1, 2, 3 }, e.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, e.weights);
        Assert.Equal(6, e.wave.count);
        Assert.Equal(7, e.hidden);

        var second = (Everything)hero.Components[1];
        Assert.False(second.Enabled);
        // An enum may be given by number as well as by name. Calm is also the default, so it is
        // the absence of logged errors above that shows the 0 was accepted.
        Assert.Equal(Mood.Calm, second.mood);
        // An array fills the struct's fields in declaration order: min, then max.
        Assert.Equal((1f, 2f), (second.range.min, second.range.max));

        // The object has no name in the JSON, so its id serves as its name. It is reached through
        // its parent, which also proves that the parent link was made.
        SceneObject hidden = hero.Transform.GetChild(0).SceneObject;
        Assert.Equal("hidden", hidden.Name);
        Assert.False(hidden.ActiveSelf);
    }

    /// <summary>
    /// The hub refers to the spoke before the spoke is declared, so references can resolve only
    /// once all objects of the file are known. The same {"ref": "spoke"} is used for an object, a
    /// transform and a component: the type of the field decides what it yields. The spoke carries
    /// two Linkers, which is why peer names the component id "second".
    /// </summary>
    private const string References = """
        {
          "objects": [
            {
              "id": "hub",
              "components": [
                {
                  "type": "Linker", "id": "hubLinker",
                  "fields": {
                    "target": {"ref": "spoke"}, "anchor": {"ref": "spoke"}, "other": {"ref": "spoke"},
                    "peer": {"ref": "spoke", "component": "second"},
                    "points": [{"ref": "hub"}, {"ref": "spoke"}], "others": [{"ref": "spoke"}, null],
                    "settings": {"asset": "assets/levels/Moon"},
                    "spawn": {"template": "templates/Bat"},
                    "wave": {"spawnPoint": {"ref": "spoke"}}
                  }
                }
              ]
            },
            {
              "id": "spoke", "parent": "hub",
              "components": [
                {"type": "Everything"},
                {"type": "Linker", "id": "first", "fields": {"peer": {"ref": "hub"}, "settings": {"asset": "assets/levels/Moon.json"}}},
                {"type": "Linker", "id": "second"}
              ]
            }
          ]
        }
        """;

    [Fact]
    public void References_resolve_to_objects_components_transforms_assets_and_templates()
    {
        // Moon and Earth name each other as fallback, so loading has to cope with a cycle between
        // assets.
        using var content = new ContentFolder()
            .Write("scenes/Refs.json", References)
            .Write("assets/levels/Moon.json", """{"type": "Settings", "fields": {"gravity": 1.6, "fallback": {"asset": "assets/Earth"}}}""")
            .Write("assets/Earth.json", """{"type": "Settings", "fields": {"gravity": 9.8, "fallback": {"asset": "assets/levels/Moon"}}}""")
            .Write("templates/Bat.json", """{"objects": [{"id": "bat"}]}""");
        using HeadlessHost host = content.Host("Refs");
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);

        SceneObject hub = host.Run(w => w.Scenes.FindObject("hub"))!;
        SceneObject spoke = hub.Transform.GetChild(0).SceneObject;
        var linker = hub.GetComponent<Linker>()!;
        Assert.Same(spoke, linker.target);
        // Read in OnCreate, where an unresolved target would have given "none".
        Assert.Equal("spoke", linker.TargetSeenInCreate);
        Assert.Same(spoke.Transform, linker.anchor);
        Assert.Same(spoke.Components[0], linker.other);
        Assert.Same(spoke.Components[2], linker.peer);
        Assert.Equal(new[] { hub.Transform, spoke.Transform }, linker.points);
        // A null in a reference list keeps its place as a null element.
        Assert.Equal(new[] { spoke.Components[0], null }, linker.others);
        Assert.Same(spoke, linker.wave.spawnPoint);
        Assert.Same(linker, ((Linker)spoke.Components[1]).peer);
        Assert.Equal("templates/Bat", linker.spawn!.Path);

        Settings moon = linker.settings!;
        // One component wrote the path with .json and the other without; both must reach the same
        // instance, as must a later Load by path.
        Assert.Same(moon, ((Linker)spoke.Components[1]).settings);
        Assert.Same(moon, host.World.Assets.Load("assets/levels/Moon"));
        // Gravity was noted in OnEnabled and starts at -1, so these two lines show that both
        // assets had their fields set before being enabled, in spite of the cycle.
        Assert.Equal(1.6f, moon.GravitySeenOnEnable);
        Assert.Equal(9.8f, moon.fallback!.GravitySeenOnEnable);
        Assert.Same(moon, moon.fallback.fallback);
    }

    [Fact]
    public void Resources_folder_loads_as_a_whole_and_assets_load_by_path()
    {
        using var content = new ContentFolder()
            .Write("resources/ConfiguretionFile/b.json", """{"type": "Settings", "fields": {"gravity": 2}}""")
            .Write("resources/ConfiguretionFile/nested/a.json", """{"type": "Settings", "fields": {"gravity": 1}}""")
            .Write("assets/levels/LevelData.json", """{"type": "Settings", "fields": {"mood": "Angry"}}""");
        using HeadlessHost host = content.Host();
        List<Settings> all = host.Run(w => w.Assets.LoadAll<Settings>("resources/ConfiguretionFile"));
        // The order follows the path within the folder, with b.json ahead of nested/a.json;
        // sorting by bare file name would give 1 before 2.
        Assert.Equal(new[] { 2f, 1f }, all.Select(s => s.gravity));
        Assert.Equal("b", all[0].Name);
        var level = host.Run(w => w.Assets.Load<Settings>("assets/levels/LevelData"))!;
        Assert.Equal(Mood.Angry, level.mood);
        Assert.Equal("assets/levels/LevelData", level.AssetPath);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_the_next_scene_load()
    {
        using var content = new ContentFolder()
            .Write("scenes/One.json", """{"objects": [{"id": "keeper", "survivesSceneLoads": true, "components": [{"type": "Everything"}]}, {"id": "local"}]}""")
            .Write("scenes/Two.json", """{"objects": []}""");
        using HeadlessHost host = content.Host("One");
        host.Step();
        // The load is requested here and the following Step gives it time to complete, so the
        // lookups must come after that step.
        host.Run(w => w.Scenes.LoadScene("Two"));
        host.Step();
        SceneObject keeper = host.Run(w => w.Scenes.FindObject("keeper"))!;
        Assert.True(keeper.SurvivesSceneLoads);
        // A count of 1 shows the component was carried over, not destroyed and created again.
        Assert.Equal(1, keeper.GetComponent<Everything>()!.Creations);
        Assert.Null(host.Run(w => w.Scenes.FindObject("local")));
    }
}
