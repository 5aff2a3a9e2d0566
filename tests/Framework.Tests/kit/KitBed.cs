/*
 * Gives kit tests a running headless host with its own content folder. The constructor writes the
 * templates, builds the library over them, starts the host and steps one frame, so a test receives
 * a world that is already running. `Run` and `Add` act inside that world, and `Errors` reads back
 * what was logged. `Dispose` ends the host and removes the folder.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;

namespace Framework.Tests.Kit;

/// <summary>A headless host on two empty scenes, with templates written to a temporary content folder.</summary>
internal sealed class KitBed : IDisposable
{
    private readonly string _root;

    public KitBed(float frameTime = 1f / 60f, string? dataDirectory = null, params (string Name, string Json)[] templates)
    {
        // The random part of the name keeps beds that run at the same time out of each other's
        // files.
        _root = Path.Combine(Path.GetTempPath(), "kit-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        foreach (var (name, json) in templates)
        {
            File.WriteAllText(Path.Combine(_root, "templates", name + ".json"), json);
        }
        // The test assembly is registered beside the framework types, so a template can name
        // components that are declared in the tests.
        Library = new ContentLibrary(_root, com.torvane.gameplay.FrameworkLibraries.RegisterTypes(new TypeRegistry()).Register(typeof(KitBed).Assembly));
        var options = new HostOptions { FirstScene = "A", AssetSource = Library, FrameTime = frameTime, Seed = 7, DataDirectory = dataDirectory };
        options.SceneSources.Add(new CodeSceneSource().Add("A", static _ => { }).Add("B", static _ => { }));
        Host = new HeadlessHost(options);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ContentLibrary Library { get; }

    /// <summary>Writes a content file (such as "assets/x.json") before anything loads it.</summary>
    public void AddContent(string relativePath, string json)
    {
        string path = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Takes the bare name given to the constructor: "coin" is looked up as "templates/coin", which
    /// was written as templates/coin.json.
    /// </summary>
    public SceneObjectTemplate Template(string name) => Library.GetTemplate("templates/" + name)!;

    /// <summary>Makes an object with a component of type <typeparamref name="T"/>, its fields set before its creation step.</summary>
    public T Add<T>(string name = "kit", Action<T>? setUp = null, bool active = true) where T : Component, new() => Host.Run(_ =>
    {
        var made = new SceneObject(name);
        // The object is switched off before the component is added, so `setUp` can fill the fields
        // first. Setting `active` at the end lets creation go ahead, or leaves the object off when
        // it is false.
        made.SetActive(false);
        T component = made.AddComponent<T>();
        setUp?.Invoke(component);
        made.SetActive(active);
        return component;
    });

    public void Run(Action action) => Host.Run(_ => action());

    public T Run<T>(Func<T> action) => Host.Run(_ => action());

    /// <summary>
    /// Collects warnings as well as errors, in log order. A test that compares this list exactly
    /// thus also proves that nothing else was reported.
    /// </summary>
    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var line in Host.LogLines)
        {
            if (line.Level >= Engine.Logging.LogLevel.Warning)
            {
                errors.Add(line.Message);
            }
        }
        return errors;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
