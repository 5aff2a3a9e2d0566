/*
 * Checks how faulty content is reported and that a faulty file leaves the running world as it was.
 * Problems are seen from two sides: through a host, which logs an error and refuses the load, and
 * through ContentLibrary.Check or ContentChecker.Check, which return ContentProblem values without
 * loading into a world. Both name the file, a JSON path to the offending element and a reason, and
 * the tests pin these texts exactly, so a changed message needs a change here too. Where several
 * problems are expected, their order is pinned as well.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Tests;

public class ContentProblemTests
{
    /// <summary>
    /// Its object is called "keeper" while the bad scenes use "a", so a lookup by name tells which
    /// scene's objects are present.
    /// </summary>
    private const string Good = """{"objects": [{"id": "keeper", "components": [{"type": "Everything"}]}]}""";

    /// <summary>
    /// Each row holds a label, the scene's JSON, the expected JSON path and the expected reason. A
    /// scene must contain exactly one problem, since the test compares the whole result of Check
    /// with a single entry. Paths go down to the smallest faulty element: the second of two
    /// references is points[1], and a misspelt field is named by its own key. A parent loop is
    /// reported once, at the first object in it, although both objects take part.
    /// </summary>
    public static TheoryData<string, string, string, string> BadScenes => new()
    {
        {
            "unknown type",
            """{"objects": [{"id": "a", "components": [{"type": "Nope"}]}]}""",
            "$.objects[0].components[0].type", "unknown type 'Nope'"
        },
        {
            "unknown field",
            """{"objects": [{"id": "a", "components": [{"type": "Everything", "fields": {"sped": 1}}]}]}""",
            "$.objects[0].components[0].fields.sped", "unknown field 'sped' on Everything"
        },
        {
            "wrong value type",
            """{"objects": [{"id": "a"}, {"id": "b", "components": [{"type": "Everything", "fields": {"wave": {"count": "six"}}}]}]}""",
            "$.objects[1].components[0].fields.wave.count", "expected a whole number (int), got the string \"six\""
        },
        {
            "character of two",
            """{"objects": [{"id": "a", "components": [{"type": "Everything", "fields": {"separator": ";;"}}]}]}""",
            "$.objects[0].components[0].fields.separator", "expected a string of one character, got the string \";;\""
        },
        {
            "missing reference",
            """{"objects": [{"id": "a", "components": [{"type": "Linker", "fields": {"points": [{"ref": "a"}, {"ref": "ghost"}]}}]}]}""",
            "$.objects[0].components[0].fields.points[1]", "no object with id 'ghost' in this file"
        },
        {
            "missing component",
            """{"objects": [{"id": "a", "components": [{"type": "Linker", "fields": {"other": {"ref": "a"}}}]}]}""",
            "$.objects[0].components[0].fields.other", "object 'a' has no Everything component"
        },
        {
            "unknown asset path",
            """{"objects": [{"id": "a", "components": [{"type": "Linker", "fields": {"settings": {"asset": "assets/missing"}}}]}]}""",
            "$.objects[0].components[0].fields.settings", "no file 'assets/missing.json' under the content root"
        },
        {
            "duplicate id",
            """{"objects": [{"id": "a"}, {"id": "a"}]}""",
            "$.objects[1].id", "duplicate object id 'a'"
        },
        {
            "bad curve",
            """{"objects": [{"id": "a", "components": [{"type": "Everything", "fields": {"curve": [[1, 0], [0, 1]]}}]}]}""",
            "$.objects[0].components[0].fields.curve[1]", "curve key times must increase, but 0 follows 1"
        },
        {
            "field with no content form",
            """{"objects": [{"id": "a", "components": [{"type": "Everything", "fields": {"notContentType": {}}}]}]}""",
            "$.objects[0].components[0].fields.notContentType", "field 'notContentType' has type Dictionary<String, Int32>, which content cannot set"
        },
        {
            "parent loop",
            """{"objects": [{"id": "a", "parent": "b"}, {"id": "b", "parent": "a"}]}""",
            "$.objects[0].parent", "object 'a' is its own ancestor through its parents"
        },
    };

    /// <summary>
    /// Starts from a good scene, so that a failed load has something to damage, then requests the
    /// bad one and checks the world, the log and the library in turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_reports_file_path_and_reason_and_loads_nothing(string what, string json, string jsonPath, string reason)
    {
        // The label serves to name the row in the test output; the discard marks it as used.
        _ = what;
        using var content = new ContentFolder().Write("scenes/Good.json", Good).Write("scenes/Bad.json", json);
        using HeadlessHost host = content.Host("Good");
        host.Step();
        // Kept so that the later check compares identity: a reloaded copy of the good scene would
        // not pass.
        Scene good = host.World.Scenes.ActiveScene!;

        SceneLoadOperation load = host.Run(w => w.Scenes.LoadScene("Bad"));
        host.Step();

        // A failed load still counts as done, so code waiting on the operation is not left
        // waiting.
        Assert.True(load.IsDone);
        Assert.Same(good, host.World.Scenes.ActiveScene);
        Assert.Single(host.World.Scenes.LoadedScenes);
        Assert.NotNull(host.Run(w => w.Scenes.FindObject("keeper")));
        // Some rows are faulty in one field of an otherwise valid object, so this rules out a
        // partly built scene.
        Assert.Null(host.Run(w => w.Scenes.FindObject("a")));
        // The log line joins file, path and reason with colons. On failure the assertion prints
        // the whole log, which shows what was reported instead.
        Assert.True(host.HasLogged($"scenes/Bad.json: {jsonPath}: {reason}", LogLevel.Error),
            string.Join("\n", host.LogLines.Select(l => l.Message)));
        // The check gives the same problem without a host. The comparison relies on ContentProblem
        // being equal by value and also fails if one mistake sets off a second report.
        Assert.Equal([new ContentProblem("scenes/Bad.json", jsonPath, reason)], content.Library.Check("scenes/Bad"));
    }

    [Fact]
    public void A_scene_fails_when_an_asset_or_template_it_refers_to_has_problems()
    {
        // The scene itself is well formed; its faults lie one reference away, a boolean for a
        // number in the asset and an unknown Mood in the template.
        using var content = new ContentFolder()
            .Write("scenes/Uses.json", """
                {"objects": [{"id": "a", "components": [{"type": "Linker", "fields": {
                  "settings": {"asset": "assets/Broken"}, "spawn": {"template": "templates/Broken"}}}]}]}
                """)
            .Write("assets/Broken.json", """{"type": "Settings", "fields": {"gravity": true}}""")
            .Write("templates/Broken.json", """{"objects": [{"id": "t", "components": [{"type": "Everything", "fields": {"mood": "Sleepy"}}]}]}""");
        using HeadlessHost host = content.Host("Uses");
        host.Step();

        Assert.Null(host.World.Scenes.ActiveScene);
        // Problems are listed under the file that holds them, not under the scene, and in the
        // order in which the scene refers to those files.
        Assert.Equal(
            ["assets/Broken.json: $.fields.gravity", "templates/Broken.json: $.objects[0].components[0].fields.mood"],
            content.Library.Check("scenes/Uses").Select(p => $"{p.File}: {p.JsonPath}"));
        // Nothing may stay registered from the failed load.
        Assert.Equal(0, host.World.Assets.Count);
    }

    [Fact]
    public void An_asset_that_refers_to_a_scene_object_or_the_wrong_asset_type_is_rejected()
    {
        // A refers to an existing, valid asset of the wrong type, and B has two faults of its own:
        // an unknown key and a reference to a scene object.
        using var content = new ContentFolder()
            .Write("assets/A.json", """{"type": "Settings", "fields": {"fallback": {"asset": "assets/Colours"}}}""")
            .Write("assets/Colours.json", """{"type": "Palette", "fields": {"main": "#102030"}}""")
            .Write("assets/B.json", """{"type": "Palette", "extra": 1, "fields": {"owner": {"ref": "hero"}}}""");
        using HeadlessHost host = content.Host();
        Assert.Null(host.Run(w => w.Assets.Load("assets/A")));
        Assert.True(host.HasLogged("assets/A.json: $.fields.fallback: asset 'assets/Colours' is a Palette, not a Settings", LogLevel.Error));
        Assert.Null(host.Run(w => w.Assets.Load("assets/B")));
        Assert.Equal(
        [
            "assets/B.json: $.extra: unknown key 'extra'; an asset file has type and fields",
            "assets/B.json: $.fields.owner: a data asset cannot refer to scene objects; it lives outside every scene",
        ], content.Library.Check("assets/B").Select(p => p.ToString()));
        // Colours was looked at while A was checked, yet it must not count as loaded. The next
        // line then loads it by itself, so the failure of A has not spoilt it.
        Assert.Equal(0, host.World.Assets.Count);
        Assert.NotNull(host.Run(w => w.Assets.Load<Palette>("assets/Colours")));
    }

    [Fact]
    public void The_checker_reports_every_problem_across_the_content_folders()
    {
        // One sound scene stands among faulty files in all four content folders and must add
        // nothing to the list. Config.json has a trailing comma and lacks its last closing brace,
        // so it fails as JSON before any field is looked at.
        using var content = new ContentFolder()
            .Write("scenes/Fine.json", Good)
            .Write("scenes/Level1.json", """{"objects": [{"id": "a", "components": [{"type": "Missing"}]}]}""")
            .Write("assets/levels/Data.json", """{"type": "Settings", "fields": {"gravity": "low", "mood": 5}}""")
            .Write("templates/enemies/Bat.json", """{"objects": [{"id": "bat", "components": [{"type": "Linker", "fields": {"target": {"ref": "wing"}}}]}, {"id": "extra"}]}""")
            .Write("resources/ConfiguretionFile/Config.json", """{"type": "Settings", "fields": {"gravity": 1,}""");

        IReadOnlyList<ContentProblem> problems = ContentChecker.Check(content.Root, content.Library.Types);

        // Folders come in the order scenes, assets, templates, resources. Within Bat.json the
        // fault in the object layout precedes the one in a field, although it concerns the later
        // object.
        Assert.Equal(
        [
            "scenes/Level1.json: $.objects[0].components[0].type: unknown type 'Missing'",
            "assets/levels/Data.json: $.fields.gravity: expected a number, got the string \"low\"",
            "assets/levels/Data.json: $.fields.mood: expected one of Mood's values, got the number 5",
            "templates/enemies/Bat.json: $.objects[1]: a template has one root object, the first; give 'extra' a parent",
            "templates/enemies/Bat.json: $.objects[0].components[0].fields.target: no object with id 'wing' in this file",
        ], problems.Take(5).Select(p => p.ToString()));
        // One problem from Level1, two each from Data and Bat, and one from Config make six.
        Assert.Equal(6, problems.Count);
        // Text that cannot be parsed has no inner element to point at, so the path is the root,
        // "$".
        Assert.Equal(("resources/ConfiguretionFile/Config.json", "$"), (problems[5].File, problems[5].JsonPath));
        Assert.StartsWith("not valid JSON at line 1", problems[5].Reason);
    }

    /// <summary>
    /// In the first text the stray brace on the third line follows four spaces, "components" in
    /// quotes, a colon, a space, the bracket and a space: 20 characters, so it stands in column 21.
    /// The second text is 16 characters long and ends too early, so the position is one past its
    /// end, column 17.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [\n  { \"id\": \"a\",\n    \"components\": [ }\n] }", "line 3, column 21")]
    [InlineData("{ \"objects\": [] ", "line 1, column 17")]
    public void A_broken_json_file_is_reported_with_one_position_counted_from_1(string text, string position)
    {
        using var content = new ContentFolder().Write("scenes/Broken.json", text);
        ContentProblem problem = Assert.Single(ContentChecker.Check(content.Root, content.Library.Types));
        Assert.StartsWith($"not valid JSON at {position}: ", problem.Reason);
        // System.Text.Json adds its own position, counted from 0, to its messages. Leaving it in
        // would give the reader two positions that disagree.
        Assert.DoesNotContain("LineNumber", problem.Reason);
        Assert.DoesNotContain("BytePosition", problem.Reason);
    }

    [Fact]
    public void A_field_naming_a_scene_must_name_one_in_the_content_folder()
    {
        // Start names an existing scene and yields no problem. Finish tries a missing scene, a
        // path that climbs out of the scenes folder and an empty name; the empty one is accepted
        // as no scene. The id "a" occurs in both files, as ids need to be unique only within a
        // file.
        using var content = new ContentFolder()
            .Write("scenes/Start.json", """{"objects": [{"id": "a", "components": [{"type": "SceneLink", "fields": {"next": "Finish"}}]}]}""")
            .Write("scenes/Finish.json", """{"objects": [{"id": "a", "components": [{"type": "SceneLink", "fields": {"next": "Nowhere"}}, {"type": "SceneLink", "fields": {"next": "../assets/X"}}, {"type": "SceneLink", "fields": {"next": ""}}]}]}""");
        Assert.Equal(
        [
            "scenes/Finish.json: $.objects[0].components[0].fields.next: no scene 'Nowhere' in the content folder (scenes/Nowhere.json)",
            "scenes/Finish.json: $.objects[0].components[1].fields.next: no scene '../assets/X' in the content folder (scenes/../assets/X.json)",
        ], ContentChecker.Check(content.Root, content.Library.Types).Select(p => p.ToString()));
    }

    [Fact]
    public void The_checker_reports_a_missing_content_root()
    {
        // The fresh GUID makes sure the folder does not exist. The checker must answer with a
        // problem, not an exception.
        IReadOnlyList<ContentProblem> problems = ContentChecker.Check(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid().ToString("N")));
        Assert.Single(problems);
        Assert.Contains("does not exist", problems[0].Reason);
    }
}
