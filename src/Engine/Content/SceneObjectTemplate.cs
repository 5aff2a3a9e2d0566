using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Content;

/// <summary>
/// An object hierarchy from a templates/*.json file, cloned on demand. Each world builds the prototype once, on
/// first use, and keeps it outside every scene, where it is never ticked; clones are made with
/// <see cref="World.Instantiate(SceneObject, Transform?)"/>, so references inside it point into each clone.
/// </summary>
public sealed class SceneObjectTemplate
{
    private readonly ContentLibrary _library;
    private readonly ConditionalWeakTable<World, Prototype> _prototypes = new();

    internal SceneObjectTemplate(string path, ContentLibrary library)
    {
        Path = path;
        _library = library;
    }

    /// <summary>The content path, like "templates/enemies/Bat".</summary>
    public string Path { get; }

    /// <summary>
    /// The world's prototype (its root object), built on first use; null, with the problems logged once, when the
    /// file has problems. Read it freely, but change it and every later clone changes too.
    /// </summary>
    public SceneObject? GetPrototype(World world)
    {
        if (_prototypes.TryGetValue(world, out Prototype? prototype) && (prototype.Root is null || !prototype.Root.IsDestroyed))
        {
            return prototype.Root;
        }
        prototype = new Prototype(_library.BuildPrototype(Path, world));
        _prototypes.AddOrUpdate(world, prototype);
        return prototype.Root;
    }

    /// <summary>A new clone in the active scene, or under <paramref name="parent"/>; null when the template cannot be built.</summary>
    public SceneObject? Instantiate(World world, Transform? parent = null)
    {
        SceneObject? prototype = GetPrototype(world);
        return prototype is null ? null : world.Instantiate(prototype, parent);
    }

    /// <summary>A new clone placed at a world position and rotation.</summary>
    public SceneObject? Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject? prototype = GetPrototype(world);
        return prototype is null ? null : world.Instantiate(prototype, position, rotation, parent);
    }

    /// <summary>The template's content path.</summary>
    public override string ToString() => Path;

    private sealed record Prototype(SceneObject? Root);
}
