namespace Engine.Core;

/// <summary>
/// Orders a component class's creation steps and ticks within a frame: lower runs first, default 0.
/// Inherited by subclasses unless they declare their own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CreationOrderAttribute(int order) : Attribute
{
    /// <summary>The class's place in the order: lower runs first; classes without the attribute count as 0; may be negative.</summary>
    public int Order { get; } = order;
}
