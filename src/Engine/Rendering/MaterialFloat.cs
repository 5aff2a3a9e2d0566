namespace Engine.Rendering;

/// <summary>A named number a material starts with, as content writes it.</summary>
public struct MaterialFloat
{
    public string name;
    public float value;
}
