/*
 * Runs the built game as a child process and checks how it reports good and broken content,
 * judging only by exit code and printed text. Most cases first build a content folder under a temp
 * path: a few hand-written files or links, or a copy of the shipped content with one piece of text
 * replaced. They then start the game with --content pointing at that folder. One case goes past
 * the check and launches a headless run, to see the same kind of problem stop the start-up.
 */
namespace Gloamrun2.Tests;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each case gets its
    /// own folder name. Nothing is created on disk here.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "g2-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The shipped-content test never creates the folder, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_content_checks_clean()
    {
        GameProcess.Result r = GameProcess.Run("--check-content");
        Assert.True(r.ExitCode == 0, r.Output);
        // TrimEnd comes first because a final newline would make the last element of the split
        // empty: "Content OK\n" splits into "Content OK" and "".
        Assert.StartsWith("Content OK", r.Output.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void A_broken_content_folder_is_reported_with_file_path_and_reason_and_a_non_zero_exit()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Bad.json"),
            """{ "objects": [ { "id": "a", "components": [ { "type": "GameManager", "fields": { "initialDelayForSceneLoaded": "soon" } } ] } ] }""");
        GameProcess.Result r = GameProcess.Run("--check-content", "--content", _root);
        Assert.Equal(1, r.ExitCode);
        // The expected text ends at the colon, so the file and JSON path are fixed while the
        // wording of the reason may change.
        Assert.Contains("scenes/Bad.json: $.objects[0].components[0].fields.initialDelayForSceneLoaded:", r.Output);
    }

    [Fact]
    public void Links_in_a_content_folder_are_not_followed_and_an_empty_folder_is_a_problem()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // A link back to the folder would loop, one to /proc reaches folders no one may list.
        Directory.CreateSymbolicLink(Path.Combine(_root, "scenes", "loop"), _root);
        Directory.CreateSymbolicLink(Path.Combine(_root, "proc"), "/proc");
        GameProcess.Result r = GameProcess.Run("--check-content", "--content", _root);
        Assert.Equal(1, r.ExitCode);
        // The folder holds only a directory and two links, so this message can appear only if
        // nothing reached through the links counted as content.
        Assert.Contains($"Content folder '{_root}' holds no content files.", r.Output);
        Assert.DoesNotContain("Unhandled exception", r.Output + r.Errors);
    }

    [Fact]
    public void A_first_scene_that_does_not_load_is_an_error_line_and_the_run_stops_with_exit_code_3()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Bad.json"), """{ "objects": [ { "id": "a", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        // The data folder sits under _root so that Dispose removes it with the rest.
        GameProcess.Result r = GameProcess.Run("--headless", "--frames", "5", "--content", _root, "--scene", "Bad", "--data-dir", Path.Combine(_root, "data"));
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("scenes/Bad.json: $.objects[0].components[0].type:", r.Output);
        // The detailed line is expected on standard output, this summary at the very start of
        // standard error.
        Assert.StartsWith("The game cannot start: the scene 'Bad' could not be loaded.", r.Errors);
    }

    /// <summary>
    /// Each row is file, text to find, replacement, expected line. The texture rows put "shape"
    /// back after the new field, so the JSON stays valid and only the path is at fault. Indexes
    /// count from zero: Level3 is levelInformations[2].
    /// </summary>
    public static TheoryData<string, string, string, string> UnsafeShippedEdits => new()
    {
        {
            "assets/flow/LevelData.json", "\"ConstantValue\": 24", "\"ConstantValue\": 100000000",
            "assets/flow/LevelData.json: $.fields.levelInformations[0].hordeSizePerArea.ConstantValue: 100000000 is above the limit of 5000 for LevelInformation.hordeSizePerArea"
        },
        {
            "assets/flow/LevelData.json", "\"sceneName\": \"Level3\"", "\"sceneName\": \"Level99\"",
            "assets/flow/LevelData.json: $.fields.levelInformations[2].levelScene.sceneName: no scene 'Level99' in the content folder (scenes/Level99.json)"
        },
        {
            "assets/ui/Vignette.json", "\"shape\"", "\"texture\": \"../../../../etc/hostname.png\", \"shape\"",
            "assets/ui/Vignette.json: $.fields.texture: '../../../../etc/hostname.png' is not a path inside the content folder: it must be relative, without '..'"
        },
        {
            "assets/ui/Vignette.json", "\"shape\"", "\"texture\": \"/etc/hostname.png\", \"shape\"",
            "assets/ui/Vignette.json: $.fields.texture: '/etc/hostname.png' is not a path inside the content folder: it must be relative, without '..'"
        },
    };

    /// <summary>
    /// Rows hold find, replacement and expected line, all for scenes/Level1.json. The expected
    /// paths carry object positions such as objects[11], so adding or reordering objects earlier in
    /// that scene means updating them.
    /// </summary>
    public static TheoryData<string, string, string> BadLevelPlacements => new()
    {
        {
            "\"joystickInputController\":", "\"joystickInput\":",
            "scenes/Level1.json: $.objects[11].overrides[0].fields.joystickInput: unknown field 'joystickInput' on PlayerController"
        },
        {
            "\"_lightAnimationAttribute\": {\"asset\": \"assets/light/TorchBurnLevel1\"}", "\"_lightAnimationAttribute\": 40",
            "scenes/Level1.json: $.objects[11].overrides[1].fields._lightAnimationAttribute: expected {\"asset\": \"assets/path\"} or null, got the number 40"
        },
        {
            "\"templates/ui/Menus\"", "\"templates/ui/Menu\"",
            "scenes/Level1.json: $.objects[12].template: no file 'templates/ui/Menu.json' under the content root"
        },
        {
            "{\"object\": \"area\"", "{\"object\": \"arena\"",
            "scenes/Level1.json: $.objects[30].overrides[0].object: template 'templates/horde/Horde' has no object with id 'arena'"
        },
    };

    [Theory]
    [MemberData(nameof(BadLevelPlacements))]
    public void A_bad_template_placement_in_a_shipped_level_is_named_by_the_check(string from, string to, string line)
    {
        string content = StartupFailureTests.CopyShippedContent(_root, "scenes/Level1.json", from, to);
        GameProcess.Result r = GameProcess.Run("--check-content", "--content", content);
        Assert.Equal(1, r.ExitCode);
        // Contains on an array compares whole elements, so a full output line must equal the
        // expected one; TrimEntries drops indentation and any carriage return first.
        Assert.Contains(line, r.Output.Split('\n', StringSplitOptions.TrimEntries));
    }

    [Theory]
    [MemberData(nameof(UnsafeShippedEdits))]
    public void An_unsafe_value_in_otherwise_shipped_content_is_named_by_the_check(string file, string from, string to, string line)
    {
        string content = StartupFailureTests.CopyShippedContent(_root, file, from, to);
        GameProcess.Result r = GameProcess.Run("--check-content", "--content", content);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(line, r.Output.Split('\n', StringSplitOptions.TrimEntries));
    }
}
