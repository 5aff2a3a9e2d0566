namespace Engine;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light that the renderer's shader adds up: colour × intensity, with range fall-off for point lights.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>Distance at which a point light fades to nothing.</summary>
    public float range = 10f;
}
