namespace Engine.Runtime;

/// <summary>Names of the 32 object layers. Layer 0 is "Default"; content may name the others.</summary>
public sealed class LayerTable
{
    /// <summary>Number of layers; layers are numbered 0 to 31.</summary>
    public const int Count = 32;
    private readonly string[] _names = new string[Count];

    /// <summary>A table with layer 0 named "Default" and the others unnamed (empty).</summary>
    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
    }

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(_names, name);
    }

    /// <summary>The name of a layer, or empty when it has none or the number is out of range.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : "";

    /// <summary>Names a layer; false for a number outside 0 to 31.</summary>
    public bool Define(int layer, string name)
    {
        if (layer is < 0 or >= Count)
        {
            return false;
        }
        _names[layer] = name ?? "";
        return true;
    }
}
