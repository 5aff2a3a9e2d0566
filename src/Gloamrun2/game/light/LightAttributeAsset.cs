using Engine.Assets;
using Engine.Numerics;
using com.torvane.core;

/// <summary>How one normalised input (0 to 1) maps to a light's colour, intensity and range (its spreading area).</summary>
public sealed class LightAttributeAsset : DataAsset
{
    public Gradient lightColorGradient;

    /// <summary>Intensity at input 0 (low end) and input 1 (high end).</summary>
    public RangeReference rangeForLightIntensity = new();

    /// <summary>Range in world units at input 0 (low end) and input 1 (high end).</summary>
    public RangeReference rangeForLightSpreadingArea = new();
}
