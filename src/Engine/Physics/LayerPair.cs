namespace Engine.Physics;

/// <summary>Two layer names.</summary>
public sealed class LayerPair
{
    /// <summary>The name of one layer, as given in the physics settings' layer names.</summary>
    public string first = "";
    /// <summary>The name of the other layer; may equal <see cref="first"/> to keep a layer from meeting itself.</summary>
    public string second = "";
}
