namespace Engine.Core;

/// <summary>
/// A name a content field had before it was renamed in code: content that still writes the old name sets the
/// field. A field may carry several.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class FormerNameAttribute : Attribute
{
    /// <param name="name">The field's earlier name.</param>
    public FormerNameAttribute(string name)
    {
        Name = name;
    }

    /// <summary>The field's earlier name.</summary>
    public string Name { get; }
}
