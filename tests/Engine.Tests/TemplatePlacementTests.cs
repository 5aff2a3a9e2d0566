/*
 * Checks how a scene or template file places another template, changes its fields and refers to
 * objects inside it. Tests write small JSON files into a ContentFolder, start a headless host on
 * one scene, step it once to load, and then inspect the built objects or the reported problems. A
 * placed object's id is the placement's id, a slash and its id in the template, and chains grow
 * with nesting. Failing cases are read twice, from the host's log and from the library's own
 * check, and no scene may become active.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests;

public class TemplatePlacementTests
{
    // A root with a component id and a child; references inside point both ways and into a plain object.
    private const string Bat = """
        {"objects": [
          {"id": "bat", "name": "Bat", "tag": "Player", "layer": 4, "position": [0, 1, 0], "components": [
            {"type": "Linker", "id": "brain", "fields": {
              "target": {"ref": "wing"}, "other": {"ref": "wing"}, "settings": {"asset": "assets/Moon"},
              "wave": {"count": 2, "spawnPoint": {"ref": "wing"}}}}]},
          {"id": "wing", "name": "Wing", "parent": "bat", "position": [1, 0, 0], "components": [
            {"type": "Everything", "fields": {"label": "left", "count": 3}},
            {"type": "Linker", "fields": {"peer": {"ref": "bat", "component": "brain"}}}]}
        ]}
        """;

    /// <summary>
    /// Callers add their own scene or further templates to this base. Pair holds two Linkers so
    /// that naming the type alone is ambiguous, and Moon is an asset that Bat refers to.
    /// </summary>
    private static ContentFolder Folder() => new ContentFolder()
        .Write("templates/Bat.json", Bat)
        .Write("templates/Pair.json", """{"objects": [{"id": "pair", "components": [{"type": "Linker"}, {"type": "Linker"}]}]}""")
        .Write("assets/Moon.json", """{"type": "Settings", "fields": {"gravity": 1.6}}""");

    /// <summary>
    /// Looks up by object name. An object written without a name is found by its id, as "target"
    /// and "watcher" are. The result is null if nothing matches, and the test then fails at its
    /// first use.
    /// </summary>
    private static SceneObject Find(HeadlessHost host, string name) => host.Run(w => w.Scenes.FindObject(name))!;

    [Fact]
    public void A_placed_template_builds_its_objects_with_the_instance_values_overrides_and_references_kept_inside()
    {
        using ContentFolder content = Folder().Write("scenes/Placed.json", """
            {"objects": [
              {"id": "target", "components": [{"type": "Everything", "fields": {"label": "scene"}}]},
              {"id": "left", "template": "templates/Bat", "position": [-5, 0, 0], "overrides": [
                {"component": "Linker", "fields": {"anchor": {"ref": "target"}, "wave": {"count": 9}}},
                {"object": "wing", "component": "Everything", "fields": {"count": 7}}]},
              {"id": "right", "template": "templates/Bat", "name": "RightBat", "parent": "target",
                "components": [{"type": "Everything", "fields": {"label": "extra"}}],
                "overrides": [{"component": "brain", "fields": {"target": {"ref": "left/wing"}}}]},
              {"id": "watcher", "components": [{"type": "Linker", "fields": {
                "target": {"ref": "right"}, "peer": {"ref": "left/wing"}, "other": {"ref": "right"}}}]}
            ]}
            """);
        using HeadlessHost host = content.Host("Placed");
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);

        SceneObject target = Find(host, "target");
        // The placement "left" gives no name, so its root keeps the template's "Bat". The other
        // placement is renamed "RightBat", which keeps this lookup unambiguous.
        SceneObject left = Find(host, "Bat");
        SceneObject leftWing = left.Transform.GetChild(0).SceneObject;
        // Tag and layer come from the template, while the placement's position replaces the
        // template root's (0, 1, 0) instead of adding to it.
        Assert.Equal(("Player", 4, new Vector3(-5, 0, 0)), (left.Tag, left.Layer, left.Transform.LocalPosition));
        Assert.Equal(("Wing", new Vector3(1, 0, 0)), (leftWing.Name, leftWing.Transform.LocalPosition));
        var brain = left.GetComponent<Linker>()!;
        // The field decides what a plain ref yields: the same {"ref": "wing"} gives the object for
        // target and its Everything component for other.
        Assert.Same(leftWing, brain.target);
        Assert.Same(leftWing.Components[0], brain.other);
        // This ref was written in the scene's override, so "target" is looked up among the scene's
        // ids and the field receives that object's Transform.
        Assert.Same(target.Transform, brain.anchor);
        // A plain object override changes only the fields it names.
        Assert.Equal((9, leftWing), (brain.wave.count, brain.wave.spawnPoint));
        Assert.Equal(1.6f, brain.settings!.gravity);
        // Count 7 is the override and the label is still the template's, because the override
        // names one field.
        Assert.Equal(("left", 7), (((Everything)leftWing.Components[0]).label, ((Everything)leftWing.Components[0]).count));
        // Here the ref names a component id, and it leads to the brain of this placement rather
        // than to the template's or the other placement's.
        Assert.Same(brain, ((Linker)leftWing.Components[1]).peer);

        SceneObject right = target.Transform.GetChild(0).SceneObject;
        SceneObject rightWing = right.Transform.GetChild(0).SceneObject;
        // No position is written for "right", so the template's (0, 1, 0) stays, now local to its
        // parent "target".
        Assert.Equal(("RightBat", new Vector3(0, 1, 0)), (right.Name, right.Transform.LocalPosition));
        // Components written on the placement come after the template's own, so indexes into the
        // template's part do not shift.
        Assert.Equal([typeof(Linker), typeof(Everything)], right.Components.Select(c => c.GetType()));
        var rightBrain = (Linker)right.Components[0];
        // The override found the component by its id "brain", and "left/wing" reaches into the
        // other placement. The field beside it was not overridden and still points to this
        // placement's own wing.
        Assert.Same(leftWing, rightBrain.target);
        Assert.Same(rightWing.Components[0], rightBrain.other);
        // The values overridden on "left" are back at the template's here: count 2 against 9, a
        // null anchor, and 3 against 7 on the wing. Overrides therefore belong to one placement
        // and do not leak into the next.
        Assert.Equal((2, rightWing), (rightBrain.wave.count, rightBrain.wave.spawnPoint));
        Assert.Null(rightBrain.anchor);
        Assert.Equal(3, ((Everything)rightWing.Components[0]).count);

        var watcher = Find(host, "watcher").GetComponent<Linker>()!;
        // A placement's id stands for its root object.
        Assert.Same(right, watcher.target);
        // Peer takes a Linker, so it skips the Everything at index 0 of the wing and gets the
        // component at index 1.
        Assert.Same(leftWing.Components[1], watcher.peer);
        // Bat's root has no Everything of its own, so the ref finds the one that the placement
        // added.
        Assert.Same(right.Components[1], watcher.other);
        // The template itself is untouched by what its placements changed.
        var prototype = content.Library.GetTemplate("templates/Bat")!.GetPrototype(host.World)!.GetComponent<Linker>()!;
        Assert.Equal((2, null), (prototype.wave.count, prototype.anchor));
    }

    [Fact]
    public void A_template_placed_inside_a_placed_template_chains_its_ids_and_takes_overrides_from_both_files()
    {
        using ContentFolder content = Folder()
            .Write("templates/Flock.json", """
                {"objects": [
                  {"id": "flock", "components": [{"type": "Linker", "fields": {"target": {"ref": "lead/wing"}}}]},
                  {"id": "lead", "parent": "flock", "template": "templates/Bat",
                    "overrides": [{"object": "wing", "component": "Everything", "fields": {"label": "lead"}}]}
                ]}
                """)
            .Write("scenes/Nested.json", """
                {"objects": [
                  {"id": "f", "template": "templates/Flock", "overrides": [
                    {"object": "lead/wing", "component": "Everything", "fields": {"count": 5}},
                    {"object": "lead", "component": "lead/brain", "fields": {"anchor": {"ref": "f"}}}]},
                  {"id": "w", "components": [{"type": "Linker", "fields": {"target": {"ref": "f/lead/wing"}}}]}
                ]}
                """);
        using HeadlessHost host = content.Host("Nested");
        host.Step();
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);

        SceneObject flock = Find(host, "flock");
        SceneObject lead = flock.Transform.GetChild(0).SceneObject;
        SceneObject wing = lead.Transform.GetChild(0).SceneObject;
        // Flock.json refers to "lead/wing" from inside itself, and the ref still resolves once
        // Flock is placed as "f", where the same object is "f/lead/wing" to the scene.
        Assert.Same(wing, flock.GetComponent<Linker>()!.target);
        // Two files change one component: Flock.json sets the label and the scene sets the count.
        // Both hold because each replaces just the field it names; Bat's own values were "left"
        // and 3.
        Assert.Equal(("lead", 5), (wing.GetComponent<Everything>()!.label, wing.GetComponent<Everything>()!.count));
        var brain = lead.GetComponent<Linker>()!;
        Assert.Same(wing, brain.target);
        // The scene names the component "lead/brain", with the inner placement's id in front,
        // since it addresses Flock and not Bat. The ref "f" is read in the scene and leads to the
        // root of the placed Flock.
        Assert.Same(flock.Transform, brain.anchor);
        Assert.Same(wing, Find(host, "w").GetComponent<Linker>()!.target);
    }

    /// <summary>
    /// Columns are a label, the scene's JSON, the JSON path of the mistake and the reason. The rows
    /// pin some lookup rules. An override without "object" means the template's root. Its
    /// "component" may be a component id or a type name, and a type name must match exactly one
    /// component. A ref in an override is read in the placing file, so plain "wing" fails there,
    /// where the object is called "a/wing".
    /// </summary>
    public static TheoryData<string, string, string, string> BadPlacements => new()
    {
        {
            "unknown template",
            """{"objects": [{"id": "a", "template": "templates/Nope"}]}""",
            "$.objects[0].template", "no file 'templates/Nope.json' under the content root"
        },
        {
            "not a template path",
            """{"objects": [{"id": "a", "template": "assets/Moon"}]}""",
            "$.objects[0].template", "'assets/Moon' is not a valid path: a template path starts with templates/"
        },
        {
            "template not a string",
            """{"objects": [{"id": "a", "template": 3}]}""",
            "$.objects[0].template", "expected a template path like \"templates/path\", got the number 3"
        },
        {
            "unknown override object",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"object": "tail", "component": "Linker", "fields": {}}]}]}""",
            "$.objects[0].overrides[0].object", "template 'templates/Bat' has no object with id 'tail'"
        },
        {
            "component id on another object",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"object": "wing", "component": "brain", "fields": {}}]}]}""",
            "$.objects[0].overrides[0].component", "component 'brain' of template 'templates/Bat' is not on object 'wing'"
        },
        {
            "component type not on the object",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"component": "Everything", "fields": {}}]}]}""",
            "$.objects[0].overrides[0].component", "object 'bat' of template 'templates/Bat' has no Everything component"
        },
        {
            "unknown component",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"component": "Nope", "fields": {}}]}]}""",
            "$.objects[0].overrides[0].component", "no component id 'Nope' in template 'templates/Bat', and unknown type 'Nope'"
        },
        {
            "component type held twice",
            """{"objects": [{"id": "a", "template": "templates/Pair", "overrides": [{"component": "Linker", "fields": {}}]}]}""",
            "$.objects[0].overrides[0].component", "object 'pair' of template 'templates/Pair' holds 2 Linker components; name one by its component id"
        },
        {
            "unknown override field",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"component": "Linker", "fields": {"targt": null}}]}]}""",
            "$.objects[0].overrides[0].fields.targt", "unknown field 'targt' on Linker"
        },
        {
            "wrong override value type",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"object": "wing", "component": "Everything", "fields": {"count": "many"}}]}]}""",
            "$.objects[0].overrides[0].fields.count", "expected a whole number (int), got the string \"many\""
        },
        {
            "override reference read in the placing file",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"component": "Linker", "fields": {"target": {"ref": "wing"}}}]}]}""",
            "$.objects[0].overrides[0].fields.target", "no object with id 'wing' in this file"
        },
        {
            "override without fields",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"component": "Linker"}]}]}""",
            "$.objects[0].overrides[0].fields", "every override needs \"fields\""
        },
        {
            "unknown override key",
            """{"objects": [{"id": "a", "template": "templates/Bat", "overrides": [{"component": "Linker", "fields": {}, "enabled": false}]}]}""",
            "$.objects[0].overrides[0].enabled", "unknown key 'enabled'; an override has object, component and fields"
        },
        {
            "overrides without a template",
            """{"objects": [{"id": "a", "overrides": []}]}""",
            "$.objects[0].overrides", "\"overrides\" change a placed template's fields, and this object names no \"template\""
        },
        {
            "slash in a written id",
            """{"objects": [{"id": "a/b"}]}""",
            "$.objects[0].id", "'a/b' holds a '/', which only the ids of placed templates have"
        },
        {
            "reference to a placed object the template lacks",
            """{"objects": [{"id": "a", "template": "templates/Bat"}, {"id": "b", "components": [{"type": "Linker", "fields": {"target": {"ref": "a/tail"}}}]}]}""",
            "$.objects[1].components[0].fields.target", "no object with id 'a/tail' in this file"
        },
        {
            "placement id taken",
            """{"objects": [{"id": "a", "template": "templates/Bat"}, {"id": "a"}]}""",
            "$.objects[1].id", "duplicate object id 'a'"
        },
        {
            "reference naming no component on an object with two of its type",
            """{"objects": [{"id": "a", "components": [{"type": "Linker", "fields": {"peer": {"ref": "b"}}}]}, {"id": "b", "components": [{"type": "Linker"}, {"type": "Linker"}]}]}""",
            "$.objects[0].components[0].fields.peer", "object 'b' holds 2 Linker components; name one with \"component\""
        },
        {
            "reference naming no component on a placed object with two of its type",
            """{"objects": [{"id": "a", "template": "templates/Pair"}, {"id": "b", "components": [{"type": "Linker", "fields": {"peer": {"ref": "a"}}}]}]}""",
            "$.objects[1].components[0].fields.peer", "object 'a' holds 2 Linker components; name one with \"component\""
        },
    };

    [Theory]
    [MemberData(nameof(BadPlacements))]
    public void A_bad_placement_reports_file_path_and_reason_and_loads_nothing(string what, string json, string jsonPath, string reason)
    {
        // The label is there to tell the cases apart in test output and plays no part in the
        // check.
        _ = what;
        using ContentFolder content = Folder().Write("scenes/Bad.json", json);
        using HeadlessHost host = content.Host("Bad");
        host.Step();
        // One mistake keeps the whole scene from opening, including the objects that were written
        // correctly.
        Assert.Null(host.World.Scenes.ActiveScene);
        // The logged line joins file, path and reason. The second argument prints the whole log on
        // failure, so a changed wording can be seen at once.
        Assert.True(host.HasLogged($"scenes/Bad.json: {jsonPath}: {reason}", LogLevel.Error),
            string.Join("\n", host.LogLines.Select(l => l.Message)));
        // Comparing the full list also demands that one mistake gives one problem, without
        // follow-up errors.
        Assert.Equal([new ContentProblem("scenes/Bad.json", jsonPath, reason)], content.Library.Check("scenes/Bad"));
    }

    [Fact]
    public void A_template_placed_inside_itself_is_a_problem_directly_or_through_another()
    {
        using ContentFolder content = Folder()
            .Write("templates/Loop.json", """{"objects": [{"id": "loop", "template": "templates/Loop"}]}""")
            .Write("templates/A.json", """{"objects": [{"id": "a"}, {"id": "b", "parent": "a", "template": "templates/B"}]}""")
            .Write("templates/B.json", """{"objects": [{"id": "b"}, {"id": "a", "parent": "b", "template": "templates/A"}]}""")
            .Write("scenes/UsesA.json", """{"objects": [{"id": "x", "template": "templates/A"}]}""");

        // The smallest loop is found by checking the template itself, with no scene involved.
        Assert.Equal(["templates/Loop.json: $.objects[0].template: template 'templates/Loop' is placed inside itself"],
            content.Library.Check("templates/Loop").Select(p => p.ToString()));
        // The scene places A, A places B at its index 1, and B places A again at its index 1. The
        // loop closes in B.json, so the problem carries that file and path and not the scene's.
        Assert.Equal(["templates/B.json: $.objects[1].template: template 'templates/A' is placed inside itself"],
            content.Library.Check("scenes/UsesA").Select(p => p.ToString()));
        using HeadlessHost host = content.Host("UsesA");
        // Returning from this step is part of the check, since following the loop without a stop
        // would not end.
        host.Step();
        Assert.Null(host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_broken_template_fails_the_scenes_that_place_it_and_is_reported_once_under_its_own_file()
    {
        using ContentFolder content = Folder()
            .Write("templates/Broken.json", """{"objects": [{"id": "t", "components": [{"type": "Everything", "fields": {"mood": "Sleepy"}}]}]}""")
            .Write("scenes/Uses.json", """
                {"objects": [{"id": "one", "template": "templates/Broken"}, {"id": "two", "template": "templates/Broken",
                  "overrides": [{"component": "Everything", "fields": {"count": 1}}]}]}
                """);
        using HeadlessHost host = content.Host("Uses");
        host.Step();
        Assert.Null(host.World.Scenes.ActiveScene);
        // The path points into Broken.json, where the mistake is, and not to either placement in
        // the scene.
        string problem = "templates/Broken.json: $.objects[0].components[0].fields.mood: expected a Mood name (Calm, Angry) or number, got the string \"Sleepy\"";
        // Two placements use the broken template, one of them with an override, yet the problem is
        // listed once.
        Assert.Equal([problem], content.Library.Check("scenes/Uses").Select(p => p.ToString()));
        // The folder check covers the template file as well as the scene that places it, and still
        // reports a single problem.
        Assert.Equal([problem], ContentChecker.Check(content.Root, content.Library.Types).Select(p => p.ToString()));
    }
}
