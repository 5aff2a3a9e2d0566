/*
 * Wraps another reference scope so that fields written inside a template resolve to the objects of
 * one particular placement. Object and component ids pass through the renaming and then go to the
 * inner scope, which does the lookup and gets the same context. Content paths, file names and
 * scene names are forwarded unchanged.
 */
using Engine.Assets;
using Engine.Core;

namespace Engine.Content;

/// <summary>Resolves the references of a template's fields where the template was placed: their ids renamed first.</summary>
internal sealed class RenamingScope : IReferenceScope
{
    private readonly IReferenceScope _inner;
    private readonly IdRenaming _renaming;

    public RenamingScope(IReferenceScope inner, IdRenaming renaming)
    {
        _inner = inner;
        _renaming = renaming;
    }

    /// <summary>
    /// A null component id stays null, so the inner scope can still tell a reference that names
    /// only an object from one that names a component too.
    /// </summary>
    public object? ResolveObject(ReadContext context, string objectId, string? componentId, Type fieldType, string jsonPath) =>
        _inner.ResolveObject(context, _renaming.Object(objectId), componentId is null ? null : _renaming.Component(componentId), fieldType, jsonPath);

    public TypeRegistry Types => _inner.Types;

    /// <summary>
    /// Only the object id is renamed; the component is picked by type and needs no id.
    /// </summary>
    public Component? ResolveBindingTarget(ReadContext context, string objectId, Type componentType, string targetPath, string componentPath) =>
        _inner.ResolveBindingTarget(context, _renaming.Object(objectId), componentType, targetPath, componentPath);

    public DataAsset? ResolveAsset(ReadContext context, string assetPath, Type fieldType, string jsonPath) =>
        _inner.ResolveAsset(context, assetPath, fieldType, jsonPath);

    public SceneObjectTemplate? ResolveTemplate(ReadContext context, string templatePath, string jsonPath) =>
        _inner.ResolveTemplate(context, templatePath, jsonPath);

    public void CheckFile(ReadContext context, string relativePath, ContentFileAttribute rule, string jsonPath) =>
        _inner.CheckFile(context, relativePath, rule, jsonPath);

    public void CheckScene(ReadContext context, string sceneName, string jsonPath) => _inner.CheckScene(context, sceneName, jsonPath);
}
