namespace com.torvane.core;

/// <summary>A string that is either a constant of its own or a shared <see cref="StringVariable"/>.</summary>
[Serializable]
public sealed class StringReference
{
    public string? ConstantValue;
    public bool UseConstant = true;
    public StringVariable? Variable;

    public StringReference(string? value)
    {
        ConstantValue = value;
    }

    /// <summary>The constant, or the variable's value; without a variable, the constant with a warning.</summary>
    public string? Value => ReferenceWarning.Pick(UseConstant, ConstantValue, Variable, static v => v.Value);

    public static implicit operator string?(StringReference reference) => reference.Value;
}
