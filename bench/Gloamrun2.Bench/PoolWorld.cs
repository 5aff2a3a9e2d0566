using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using com.torvane.core;

namespace Gloamrun2.Bench;

/// <summary>
/// A headless world whose global pool already holds <c>size</c> creatures (a root with a component and a child
/// mesh), all returned, so that gets and returns run in steady state.
/// </summary>
public sealed class PoolWorld : IDisposable
{
    private const string Creature = """
        {
          "objects": [
            { "id": "creature", "name": "Creature", "components": [{ "type": "PoolBenchUnit" }] },
            { "id": "mesh", "name": "Mesh", "parent": "creature", "position": [0, 0.5, 0] }
          ]
        }
        """;

    private readonly string _root;
    private readonly SceneObject[] _taken;

    public PoolWorld(int size)
    {
        _root = Path.Combine(Path.GetTempPath(), "pool-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "templates", "Creature.json"), Creature);
        var library = new ContentLibrary(_root, new TypeRegistry().Register(typeof(PoolWorld).Assembly));
        var options = new HostOptions { FirstScene = "Bench", AssetSource = library };
        options.SceneSources.Add(new CodeSceneSource().Add("Bench", static _ => { }));
        Host = new HeadlessHost(options);
        Host.Step();
        Template = library.GetTemplate("templates/Creature")!;
        _taken = new SceneObject[size];
        using (Host.World.Enter())
        {
            Pool = Pool.GlobalPoolManager;
            TakeAll();
            ReturnAll();
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Pool Pool { get; }

    public SceneObjectTemplate Template { get; }

    public int Size => _taken.Length;

    /// <summary>Takes every pooled object out again, each at its own place.</summary>
    public void TakeAll()
    {
        for (int i = 0; i < _taken.Length; i++)
        {
            _taken[i] = Pool.Instantiate(Template, new Vector3(i, 0, 0), Quaternion.Identity)!;
        }
    }

    /// <summary>Returns the objects in the order they were taken.</summary>
    public void ReturnAll()
    {
        for (int i = 0; i < _taken.Length; i++)
        {
            Pool.Destroy(_taken[i]);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}

/// <summary>A unit with a callback on enabling, as pooled creatures have.</summary>
public sealed class PoolBenchUnit : Component
{
    public int Enables;

    protected override void OnEnabled() => Enables++;
}
