namespace com.torvane.core;

/// <summary>A int that is either a constant of its own or a shared <see cref="IntVariables"/>.</summary>
[Serializable]
public sealed class IntReference
{
    public bool UseConstant = true;
    public int ConstantValue;
    public IntVariables? Variable;

    public IntReference()
    {
    }

    public IntReference(int value)
    {
        ConstantValue = value;
    }

    /// <summary>The constant, or the variable's value; without a variable, the constant with a warning.</summary>
    public int Value => ReferenceWarning.Pick(UseConstant, ConstantValue, Variable, static v => v.Value);

    public static implicit operator int(IntReference reference) => reference.Value;
}
