namespace Engine.Rendering;

/// <summary>A named number a material starts with, as content writes it.</summary>
public struct MaterialFloat
{
    /// <summary>The property name, case-sensitive; an entry with a null name is skipped.</summary>
    public string name;

    /// <summary>The number it starts with.</summary>
    public float value;
}
