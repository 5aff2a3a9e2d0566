using Engine.Assets;
using Engine.Core;

namespace Engine.Content;

/// <summary>How references in a file are resolved: looked up while checking, found for real while building.</summary>
internal interface IReferenceScope
{
    /// <summary>A SceneObject, Transform or Component reference to an object of the same file.</summary>
    object? ResolveObject(ReadContext context, string objectId, string? componentId, Type fieldType, string jsonPath);

    /// <summary>The types content names, for the component types of event bindings.</summary>
    TypeRegistry Types { get; }

    /// <summary>The one component of <paramref name="componentType"/> on an object of the same file, which an event binding calls.</summary>
    Component? ResolveBindingTarget(ReadContext context, string objectId, Type componentType, string targetPath, string componentPath);

    /// <summary>A data asset by content path (without ".json").</summary>
    DataAsset? ResolveAsset(ReadContext context, string assetPath, Type fieldType, string jsonPath);

    /// <summary>A template by content path (without ".json").</summary>
    SceneObjectTemplate? ResolveTemplate(ReadContext context, string templatePath, string jsonPath);

    /// <summary>A file named by a <see cref="ContentFileAttribute"/> field: inside the root, there and readable.</summary>
    void CheckFile(ReadContext context, string relativePath, ContentFileAttribute rule, string jsonPath);

    /// <summary>A scene named by a <see cref="SceneNameAttribute"/> field: one of the content folder's scenes.</summary>
    void CheckScene(ReadContext context, string sceneName, string jsonPath);
}
