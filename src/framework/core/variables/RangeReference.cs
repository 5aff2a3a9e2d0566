using System.Numerics;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>A range (x low, y high) that is a constant of its own or a shared <see cref="RangeVariable"/>; reading it picks a number inside.</summary>
[Serializable]
public sealed class RangeReference
{
    public bool UseConstant = true;
    public Vector2 ConstantValue;
    public RangeVariable? Variable;
    public float min;
    public float max = 1f;

    public RangeReference()
    {
    }

    public RangeReference(Vector2 value)
    {
        ConstantValue = value;
    }

    /// <summary>A uniformly random number in the range, both ends included.</summary>
    public float Value
    {
        get
        {
            Vector2 range = PickWithWarning();
            return World.Current.Random.Range(range.X, range.Y);
        }
    }

    /// <summary>Low end + (high − low) × t, t clamped to [0, 1].</summary>
    public float InterpolatedValue(float interpolationPoint)
    {
        float t = Math.Clamp(interpolationPoint, 0f, 1f);
        Vector2 range = PickWithWarning();
        return range.X + (range.Y - range.X) * t;
    }

    public float Min => Variable is not null ? Variable.Value.X : ConstantValue.X;
    public float Max => Variable is not null ? Variable.Value.Y : ConstantValue.Y;
    public float MinRange => Variable is not null ? Variable.Value.X : min;
    public float MaxRange => Variable is not null ? Variable.Value.Y : max;

    /// <summary>The same random pick as <see cref="Value"/>, without the warning.</summary>
    public static implicit operator float(RangeReference reference)
    {
        Vector2 range = reference.UseConstant || reference.Variable is null ? reference.ConstantValue : reference.Variable.Value;
        return World.Current.Random.Range(range.X, range.Y);
    }

    private Vector2 PickWithWarning() => ReferenceWarning.Pick(UseConstant, ConstantValue, Variable, static v => v.Value);
}
