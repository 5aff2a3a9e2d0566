using Engine.Runtime;

namespace com.torvane.core;

/// <summary>A layer named by a constant or by a shared <see cref="LayerVariable"/>.</summary>
[Serializable]
public sealed class LayerReference
{
    public bool UseConstant = true;
    public string? ConstantValue;
    public LayerVariable? Variable;

    public LayerReference()
    {
    }

    public LayerReference(string? value)
    {
        ConstantValue = value;
    }

    /// <summary>The layer name, from the constant or the variable; without a variable, the constant with a warning.</summary>
    public string? NameOfLayer => ReferenceWarning.Pick(UseConstant, ConstantValue, Variable, static v => v.NameOfLayer);

    /// <summary>The layer number for <see cref="NameOfLayer"/>, or -1 when no layer has that name.</summary>
    public int Value => World.Current.Layers.NameToLayer(NameOfLayer);

    public static implicit operator int(LayerReference reference) => reference.Value;
}
