namespace com.torvane.core;

/// <summary>A float that is either a constant of its own or a shared <see cref="FloatVariable"/>.</summary>
[Serializable]
public sealed class FloatReference
{
    public bool UseConstant = true;
    public float ConstantValue;
    public FloatVariable? Variable;

    public FloatReference()
    {
    }

    public FloatReference(float value)
    {
        ConstantValue = value;
    }

    /// <summary>The constant, or the variable's value; without a variable, the constant with a warning.</summary>
    public float Value => ReferenceWarning.Pick(UseConstant, ConstantValue, Variable, static v => v.Value);

    public static implicit operator float(FloatReference reference) => reference.Value;
}
