using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>Builds scenes by name: from content files, or from code in tests.</summary>
public interface ISceneSource
{
    /// <summary>True when this source knows the scene.</summary>
    bool HasScene(string name);

    /// <summary>
    /// Creates the scene's objects in <paramref name="scene"/> (the engine holds back their creation steps until
    /// activation). Returns false, with the problems logged, when the scene cannot be built; nothing is kept then.
    /// </summary>
    bool Build(string name, Scene scene, World world);
}

/// <summary>Scenes defined by code, for tests and samples.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);

    /// <summary>
    /// Defines scene <paramref name="name"/> (replacing one of the same name): <paramref name="build"/> creates its
    /// objects, which land in the scene being loaded. Returns this source, so calls chain.
    /// </summary>
    public CodeSceneSource Add(string name, Action<World> build)
    {
        _builders[name] = build;
        return this;
    }

    /// <summary>True when a scene of exactly this name was added.</summary>
    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Runs the scene's builder; false when no scene of that name was added. An exception from the builder is not caught here.</summary>
    public bool Build(string name, Scene scene, World world)
    {
        if (!_builders.TryGetValue(name, out Action<World>? build))
        {
            return false;
        }
        build(world);
        return true;
    }
}
