namespace Engine.Core;

/// <summary>
/// Makes a non-public field settable from content and copied when a template is cloned.
/// Public instance fields are content fields without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentFieldAttribute : Attribute;

/// <summary>Keeps a public field out of content and cloning.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotContentAttribute : Attribute;
