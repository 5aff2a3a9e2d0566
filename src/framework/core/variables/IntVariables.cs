using Engine.Assets;

namespace com.torvane.core;

/// <summary>A shared int value that several components can point to.</summary>
public sealed class IntVariables : DataAsset
{
    public int Value;

    public void SetValue(int value) => Value = value;

    public void SetValue(IntVariables value) => Value = value.Value;

    public void ApplyChange(int amount) => Value += amount;

    public void ApplyChange(IntVariables amount) => Value += amount.Value;
}
