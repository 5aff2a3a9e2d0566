namespace Engine.Core;

/// <summary>
/// Marks a string field as the name of a scene, so the content check reports one that no scene file of the same
/// content folder has (scenes/NAME.json). An empty string names no scene.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute : Attribute;
