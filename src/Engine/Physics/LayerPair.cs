namespace Engine.Physics;

/// <summary>Two layer names.</summary>
public sealed class LayerPair
{
    public string first = "";
    public string second = "";
}
