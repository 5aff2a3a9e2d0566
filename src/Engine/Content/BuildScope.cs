/*
 * Turns the references in a file's fields into live instances while those fields are being filled.
 * The caller must create the instances and enter them in the two dictionaries before any field
 * that names them is read. A lookup that fails puts a problem on the context and yields null, and
 * AssetBuilder then discards the whole build.
 */
using Engine.Assets;
using Engine.Core;

namespace Engine.Content;

/// <summary>Resolves references to the objects just built, and to assets and templates, while building a checked file.</summary>
internal sealed class BuildScope : IReferenceScope
{
    private readonly ContentLibrary _library;
    /// <summary>
    /// AssetBuilder's delegate looks among the assets just made, filled or not, before the loaded
    /// ones; that is what lets two assets refer to each other.
    /// </summary>
    private readonly Func<string, DataAsset?> _assets;

    public BuildScope(ContentLibrary library, Func<string, DataAsset?> assets)
    {
        _library = library;
        _assets = assets;
    }

    /// <summary>
    /// Keyed by object id and only read here. AssetBuilder adds nothing to it, so an object
    /// reference in an asset ends as a problem.
    /// </summary>
    public Dictionary<string, SceneObject> Objects { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Component> Components { get; } = new(StringComparer.Ordinal);

    public object? ResolveObject(ReadContext ctx, string objectId, string? componentId, Type fieldType, string jsonPath)
    {
        object? found = null;
        if (Objects.TryGetValue(objectId, out SceneObject? target))
        {
            // A component id is looked up by itself; comparing its owner and type with the
            // reference is done in CheckScope.
            if (componentId is not null)
            {
                found = Components.GetValueOrDefault(componentId);
            }
            else if (fieldType == typeof(SceneObject))
            {
                found = target;
            }
            else if (fieldType == typeof(Transform))
            {
                found = target.Transform;
            }
            else
            {
                found = target.GetComponent(fieldType);
            }
        }
        // Covers an unknown object and a missing component alike.
        if (found is null)
        {
            ctx.Problem(jsonPath, $"reference to '{objectId}' could not be resolved");
        }
        return found;
    }

    public TypeRegistry Types => _library.Types;

    public Component? ResolveBindingTarget(ReadContext ctx, string objectId, Type componentType, string targetPath, string componentPath)
    {
        Component? found = Objects.TryGetValue(objectId, out SceneObject? target) ? target.GetComponent(componentType) as Component : null;
        if (found is null)
        {
            ctx.Problem(targetPath, $"binding target '{objectId}' could not be resolved");
        }
        return found;
    }

    public DataAsset? ResolveAsset(ReadContext ctx, string assetPath, Type fieldType, string jsonPath)
    {
        // The delegate's keys are normalized paths, so "assets\a.json" must become "assets/a"
        // first. The null-forgiving mark relies on the path having passed CheckScope.CheckPath,
        // which refuses one that normalizes to null.
        DataAsset? asset = _assets(ContentFiles.NormalizeContentPath(assetPath)!);
        if (asset is null)
        {
            ctx.Problem(jsonPath, $"asset '{assetPath}' could not be loaded");
        }
        return asset;
    }

    public SceneObjectTemplate? ResolveTemplate(ReadContext ctx, string templatePath, string jsonPath)
    {
        SceneObjectTemplate? template = _library.GetTemplate(templatePath);
        if (template is null)
        {
            ctx.Problem(jsonPath, $"template '{templatePath}' could not be found");
        }
        return template;
    }

    // Files were checked before building; a picture is read when it is first drawn.
    public void CheckFile(ReadContext ctx, string relativePath, ContentFileAttribute rule, string jsonPath)
    {
    }

    // Scenes were checked before building; loading a missing one is reported when it is asked for.
    public void CheckScene(ReadContext ctx, string sceneName, string jsonPath)
    {
    }
}
