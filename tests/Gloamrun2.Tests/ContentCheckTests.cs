namespace Gloamrun2.Tests;

public sealed class ContentCheckTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "g2-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.Contains("scenes/Bad.json: $.objects[0].components[0].fields.initialDelayForSceneLoaded:", r.Output);
    }

    [Fact]
    public void A_scene_that_does_not_load_is_an_error_line_and_the_run_goes_on()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Bad.json"), """{ "objects": [ { "id": "a", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        GameProcess.Result r = GameProcess.Run("--headless", "--frames", "5", "--content", _root, "--scene", "Bad", "--data-dir", Path.Combine(_root, "data"));
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("scenes/Bad.json: $.objects[0].components[0].type:", r.Output);
    }
}
