using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>The look shared by the whole scene: ambient light, distance fog and the world bend. Colours are linear.</summary>
public sealed class RenderSettings
{
    /// <summary>
    /// Which material floats bend the world in the lit shader (and widen the boxes the view is culled by); null,
    /// as it starts, draws every material unbent. A game sets it once at start; scene loads keep it.
    /// </summary>
    public WorldBend? WorldBend { get; set; }

    /// <summary>Light that reaches every surface.</summary>
    public Color AmbientLight { get; set; } = new(0.04f, 0.04f, 0.05f);

    /// <summary>The colour distant surfaces fade into; black for the dark world.</summary>
    public Color FogColor { get; set; } = Color.Black;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 6f;

    /// <summary>Distance from the camera where surfaces are lost in the fog.</summary>
    public float FogEnd { get; set; } = 30f;

    /// <summary>How much of the fog a fragment at <paramref name="distance"/> takes, from 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        float span = MathF.Max(FogEnd - FogStart, 1e-4f);
        return Math.Clamp((distance - FogStart) / span, 0f, 1f);
    }
}
