namespace Engine.Core;

/// <summary>
/// The name content uses for a public component or data-asset type in place of its class name, so that the class
/// can be renamed or moved to another namespace without touching content. Once set, the class name no longer
/// names the type in content.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentNameAttribute : Attribute
{
    /// <param name="name">The name content files write in "type".</param>
    public ContentNameAttribute(string name)
    {
        Name = name;
    }

    /// <summary>The name content files write in "type".</summary>
    public string Name { get; }
}
