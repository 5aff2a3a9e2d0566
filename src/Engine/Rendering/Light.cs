using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>How a <see cref="Light"/> shines.</summary>
public enum LightType
{
    /// <summary>
    /// From far away along the object's forward (+z) axis, the same everywhere; <see cref="Light.range"/> is ignored.
    /// </summary>
    Directional,

    /// <summary>From the object's position every way, fading to nothing at <see cref="Light.range"/>.</summary>
    Point,
}

/// <summary>A light that the renderer's shader adds up: colour × intensity, with range fall-off for point lights.</summary>
public sealed class Light : Component
{
    /// <summary>Whether the light is directional or a point.</summary>
    public LightType type = LightType.Point;

    /// <summary>The light's linear colour, multiplied by <see cref="intensity"/>.</summary>
    public Color color = Color.White;

    /// <summary>Multiplies <see cref="color"/>: 0 is off, 1 the colour as it is, more is brighter.</summary>
    public float intensity = 1f;

    /// <summary>Distance at which a point light fades to nothing.</summary>
    public float range = 10f;

    /// <summary>Joins the world's lights the renderer reads.</summary>
    protected internal override void OnEnabled() => World.Renderables.Lights.Add(this);

    /// <summary>Leaves the world's lights, so it no longer lights anything.</summary>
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
