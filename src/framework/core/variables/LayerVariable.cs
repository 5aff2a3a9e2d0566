using Engine.Assets;
using Engine.Core;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>A shared layer, kept by name.</summary>
public sealed class LayerVariable : DataAsset
{
    [ContentField]
    private string? _layerName;

    public string? NameOfLayer => _layerName;

    /// <summary>The layer number of the stored name, or -1 when no layer has it.</summary>
    public int Value => World.Layers.NameToLayer(_layerName);

    public void SetValue(string? layerName) => _layerName = layerName;
}
