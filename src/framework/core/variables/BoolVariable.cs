using Engine.Assets;

namespace com.torvane.core;

/// <summary>A shared bool value that several components can point to.</summary>
public sealed class BoolVariable : DataAsset
{
    public bool Value;

    public void SetValue(bool value) => Value = value;

    public void SetValue(BoolVariable value) => Value = value.Value;
}
