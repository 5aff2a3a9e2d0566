/*
 * Gives pool tests a running headless host whose templates come from real files. The constructor
 * writes the JSON, opens a library on that folder, hands it to the host as asset source and steps
 * once. Tests then fetch templates by name and act through Run, and Dispose takes down the host
 * and the folder.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;

namespace Framework.Tests.Pool;

/// <summary>A headless host with two empty scenes and templates written to a temporary content folder.</summary>
internal sealed class PoolBed : IDisposable
{
    public const string Creature = """
        {
          "objects": [
            { "id": "creature", "name": "Creature", "components": [{ "type": "CreationCounter" }] },
            { "id": "mesh", "name": "Mesh", "parent": "creature", "position": [0, 0.5, 0] }
          ]
        }
        """;

    public const string Stone = """{ "objects": [{ "id": "stone", "name": "Stone", "active": false }] }""";

    private readonly string _root;

    public PoolBed()
    {
        // The GUID gives each bed its own folder, so beds alive at the same time cannot overwrite
        // or delete each other's files.
        _root = Path.Combine(Path.GetTempPath(), "pool-tests-" + Guid.NewGuid().ToString("N"));
        Write("templates/Creature.json", Creature);
        Write("templates/Stone.json", Stone);
        // The test assembly is registered as well because the Creature template names
        // CreationCounter, a component declared here.
        Library = new ContentLibrary(_root, com.torvane.gameplay.FrameworkLibraries.RegisterTypes(new TypeRegistry()).Register(typeof(PoolBed).Assembly));
        var options = new HostOptions { FirstScene = "A", AssetSource = Library };
        options.SceneSources.Add(new CodeSceneSource().Add("A", static _ => { }).Add("B", static _ => { }));
        Host = new HeadlessHost(options);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ContentLibrary Library { get; }

    public SceneObjectTemplate Template(string name) => Library.GetTemplate("templates/" + name)!;

    public T Run<T>(Func<T> action) => Host.Run(_ => action());

    public void Run(Action action) => Host.Run(_ => action());

    public void Dispose()
    {
        // The host goes first, so that nothing is still running on the content when its folder is
        // deleted.
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string file, string json)
    {
        string path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}

/// <summary>Counts its creation steps, to tell a reused object from a new clone.</summary>
public sealed class CreationCounter : Component
{
    /// <summary>
    /// Stays at 1 on an object that is reused, while a new clone starts its own count.
    /// </summary>
    public int Creations;

    protected override void OnCreate() => Creations++;
}
