namespace com.torvane.core;

/// <summary>A bool that is either a constant of its own or a shared <see cref="BoolVariable"/>.</summary>
[Serializable]
public sealed class BoolReference
{
    public bool ConstantValue;
    public bool UseConstant = true;
    public BoolVariable? Variable;

    public BoolReference(bool value)
    {
        ConstantValue = value;
    }

    /// <summary>The constant, or the variable's value; without a variable, the constant with a warning.</summary>
    public bool Value => ReferenceWarning.Pick(UseConstant, ConstantValue, Variable, static v => v.Value);

    public static implicit operator bool(BoolReference reference) => reference.Value;
}
