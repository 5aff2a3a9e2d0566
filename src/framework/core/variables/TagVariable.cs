using Engine.Assets;

namespace com.torvane.core;

/// <summary>A shared string value that several components can point to.</summary>
public sealed class TagVariable : DataAsset
{
    public string? Value;

    public void SetValue(string? value) => Value = value;

    public void SetValue(TagVariable value) => Value = value.Value;
}
