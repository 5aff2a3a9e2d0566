using System.Numerics;
using Engine.Assets;

namespace com.torvane.core;

/// <summary>A shared range: <see cref="Value"/> holds the low end in x and the high end in y; min and max bound the editor's slider.</summary>
public sealed class RangeVariable : DataAsset
{
    public Vector2 Value;
    public float min;
    public float max = 1f;

    public float Min => Value.X;
    public float Max => Value.Y;
    public float MinRange => min;
    public float MaxRange => max;

    public void SetValue(Vector2 value) => Value = value;

    /// <summary>Copies the other's range, not its slider bounds.</summary>
    public void SetValue(RangeVariable value) => Value = value.Value;

    public void ApplyChange(Vector2 amount) => Value += amount;

    public void ApplyChange(RangeVariable amount) => Value += amount.Value;
}
