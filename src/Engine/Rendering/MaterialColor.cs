using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>A named colour a material starts with, as content writes it.</summary>
public struct MaterialColor
{
    public string name;
    public Color value;
}
