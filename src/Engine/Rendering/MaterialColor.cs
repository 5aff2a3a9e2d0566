using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>A named colour a material starts with, as content writes it.</summary>
public struct MaterialColor
{
    /// <summary>The property name, case-sensitive; an entry with a null name is skipped.</summary>
    public string name;

    /// <summary>The linear colour it starts with.</summary>
    public Color value;
}
