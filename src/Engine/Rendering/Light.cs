using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Rendering;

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

    protected internal override void OnEnabled() => World.Renderables.Lights.Add(this);

    protected internal override void OnDisabled() => World.Renderables.Lights.Remove(this);

    /// <summary>
    /// The share of a point light's strength that reaches <paramref name="distance"/>: 1 at the light, falling
    /// smoothly to 0 at <see cref="range"/> and beyond. The lit shader uses the same curve.
    /// </summary>
    public static float Falloff(float distance, float range)
    {
        if (range <= 0f)
        {
            return 0f;
        }
        float window = Math.Clamp(1f - distance * distance / (range * range), 0f, 1f);
        return window * window;
    }
}
