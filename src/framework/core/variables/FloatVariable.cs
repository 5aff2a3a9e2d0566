using Engine.Assets;

namespace com.torvane.core;

/// <summary>A shared float value that several components can point to.</summary>
public sealed class FloatVariable : DataAsset
{
    public float Value;

    public void SetValue(float value) => Value = value;

    public void SetValue(FloatVariable value) => Value = value.Value;

    public void ApplyChange(float amount) => Value += amount;

    public void ApplyChange(FloatVariable amount) => Value += amount.Value;
}
