/*
 * Starts the game on content that is missing or was damaged on purpose, and checks the exit code
 * and the reason on stderr. Content, where a test needs any, is a private copy under the temporary
 * root, so the shipped files stay as they are and Dispose removes everything at once.
 */
namespace Gloamrun2.Tests;

/// <summary>A run whose content or first scene cannot be loaded says why and exits with code 3.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "g2-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>The shipped content copied to a folder of the test's own, with one file changed.</summary>
    internal static string CopyShippedContent(string into, string file, string from, string to)
    {
        // The target must not hold a content folder yet, since File.Copy throws when a file
        // already exists.
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string content = Path.Combine(into, "content");
        foreach (string path in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(shipped, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        string changed = Path.Combine(content, file);
        string text = File.ReadAllText(changed);
        // If the shipped file no longer holds the text to replace, the test fails here instead of
        // going on with unchanged content. Replace then changes each occurrence, so the text
        // should be specific enough to match one place.
        Assert.Contains(from, text);
        File.WriteAllText(changed, text.Replace(from, to));
        return content;
    }

    [Fact]
    public void A_missing_content_folder_is_reported_on_stderr_with_exit_code_3()
    {
        GameProcess.Result r = GameProcess.Run("--headless", "--content", Path.Combine(_root, "nowhere"), "--data-dir", Path.Combine(_root, "data"));
        Assert.True(r.ExitCode == 3, r.Output + r.Errors);
        Assert.StartsWith("The game cannot start: the scene 'Boot' could not be loaded.", r.Errors);
        Assert.Contains($"The content folder {Path.Combine(_root, "nowhere")} does not exist.", r.Errors);
        // The failed run still prints its summary, after a single frame.
        Assert.Contains("Headless run: 1 frames", r.Output);
    }

    [Fact]
    public void A_level_the_boot_scene_loads_that_has_a_content_problem_stops_the_run_with_exit_code_3()
    {
        // The added value of 100000000 is far over the limit of 10000. No --scene is given, so the
        // bad level is reached through the boot scene and the error must name Level1, not Boot.
        string content = CopyShippedContent(_root, "scenes/Level1.json", "\"randomSeed\": 11}", "\"randomSeed\": 11, \"maxParticles\": 100000000}");
        GameProcess.Result r = GameProcess.Run("--headless", "--content", content, "--data-dir", Path.Combine(_root, "data"));
        Assert.True(r.ExitCode == 3, r.Output + r.Errors);
        Assert.StartsWith("The game cannot start: the scene 'Level1' could not be loaded.", r.Errors);
        // The index 26 is the object's position in Level1.json, so adding or removing objects
        // ahead of it changes this expected path.
        Assert.Contains("scenes/Level1.json: $.objects[26].overrides[0].fields.maxParticles:", r.Errors);
        Assert.Contains("100000000 is above the limit of 10000 for ParticleSystem.maxParticles", r.Errors);
    }
}
