namespace com.torvane.core;

/// <summary>A string that is either a constant of its own or a shared <see cref="TagVariable"/>.</summary>
[Serializable]
public sealed class TagReference
{
    public bool UseConstant = true;
    public string? ConstantValue;
    public TagVariable? Variable;

    /// <summary>For content, which builds a reference before setting its fields.</summary>
    public TagReference()
    {
    }

    public TagReference(string? value)
    {
        ConstantValue = value;
    }

    /// <summary>The constant, or the variable's value; without a variable, the constant with a warning.</summary>
    public string? Value => ReferenceWarning.Pick(UseConstant, ConstantValue, Variable, static v => v.Value);

    public static implicit operator string?(TagReference reference) => reference.Value;
}
