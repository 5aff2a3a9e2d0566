namespace Engine.Core;

/// <summary>
/// Bounds what content may put in a field that sizes an allocation or a loop. <see cref="Min"/> and
/// <see cref="Max"/> bound every number read for the field: the field itself, each component of a vector, each
/// element of a list, and the number fields of a plain object it holds (such as a reference's constant) unless
/// those carry a limit of their own. <see cref="MaxCount"/> bounds the length of a list or array field. A value
/// past a limit is a content problem, so the file is refused like any other bad content.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentLimitAttribute : Attribute
{
    /// <summary>The most elements any list or array in content may have unless its field says otherwise.</summary>
    public const int DefaultMaxCount = 10000;

    /// <summary>The smallest number allowed; NaN for no lower bound.</summary>
    public double Min { get; set; } = double.NaN;

    /// <summary>The largest number allowed; NaN for no upper bound.</summary>
    public double Max { get; set; } = double.NaN;

    /// <summary>The most elements of a list or array field; 0 keeps <see cref="DefaultMaxCount"/>.</summary>
    public int MaxCount { get; set; }

    /// <summary>True when the attribute bounds numbers at all.</summary>
    public bool BoundsValues => !double.IsNaN(Min) || !double.IsNaN(Max);
}
