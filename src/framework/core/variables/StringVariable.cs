using Engine.Assets;

namespace com.torvane.core;

/// <summary>A shared string value that several components can point to.</summary>
public sealed class StringVariable : DataAsset
{
    public string? Value;

    public void SetValue(string? value) => Value = value;

    public void SetValue(StringVariable value) => Value = value.Value;

    public void ApplyChange(string? text) => Value += text;

    public void ApplyChange(StringVariable other) => Value += other.Value;
}
