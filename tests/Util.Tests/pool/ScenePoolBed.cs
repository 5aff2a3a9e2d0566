/*
 * Gives the pool tests a running headless host with known templates and scenes. The constructor
 * writes the JSON content, builds the host on the same library and steps it once, so a test starts
 * after the first frame. Take, Return and Waiting wrap the static pool calls in Host.Run, which
 * makes them act within this host's world.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using KELD;

namespace Util.Tests.Pool;

/// <summary>A headless host whose scenes and templates come from a temporary content folder.</summary>
internal sealed class ScenePoolBed : IDisposable
{
    private readonly TempContent _content = new();

    public ScenePoolBed(string firstScene = "Empty")
    {
        _content.Write("templates/Crate.json", """{ "objects": [{ "id": "crate", "name": "Crate", "position": [9, 9, 9] }] }""");
        _content.Write("templates/Barrel.json", """{ "objects": [{ "id": "barrel", "name": "Barrel" }] }""");
        _content.Write("scenes/Empty.json", """{ "objects": [] }""");
        _content.Write("scenes/Other.json", """{ "objects": [] }""");
        _content.Write("scenes/WithKeeper.json", """{ "objects": [{ "id": "keeper", "name": "PoolKeeper", "position": [0, 5, 0] }] }""");
        // "Waiting" sets alive to false while "InUse" leaves it at the component's default. Both
        // name the crate template as their original, which is the key the pool files them under.
        _content.Write("scenes/PrePlaced.json", """
            {
              "objects": [
                { "id": "a", "name": "Waiting", "components": [{ "type": "PooledItem", "fields": { "alive": false, "original": { "template": "templates/Crate" } } }] },
                { "id": "b", "name": "InUse", "components": [{ "type": "PooledItem", "fields": { "original": { "template": "templates/Crate" } } }] }
              ]
            }
            """);
        var options = new HostOptions { FirstScene = firstScene, AssetSource = _content.Library };
        options.SceneSources.Add(_content.Library);
        Host = new HeadlessHost(options);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// The pool tests compare this with an item's original by reference and use it as a dictionary
    /// key, so repeated lookups have to yield the same template object.
    /// </summary>
    public SceneObjectTemplate Crate => _content.Library.GetTemplate("templates/Crate")!;

    public SceneObjectTemplate Barrel => _content.Library.GetTemplate("templates/Barrel")!;

    public T Run<T>(Func<T> action) => Host.Run(_ => action());

    public void Run(Action action) => Host.Run(_ => action());

    public SceneObject Take(SceneObjectTemplate template) => Run(() => KELD.Pool.Instantiate(template))!;

    public void Return(SceneObject instance, bool shouldTrash = false) => Run(() => KELD.Pool.Destroy(instance, shouldTrash));

    /// <summary>
    /// Looks the list up by indexer, so the template needs an entry already; tests call this after
    /// the template has been used or pre-placed.
    /// </summary>
    public List<SceneObject> Waiting(SceneObjectTemplate template) => Run(() => KELD.Pool.poolDictionary[template]);

    public List<string> Messages(LogLevel level) =>
        Host.LogLines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    /// <summary>
    /// The host goes first because it is built on the content library that is disposed after it.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        _content.Dispose();
    }
}
