using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// Sets the scene's ambient light and fog (<see cref="World.RenderSettings"/>) from content when enabled, so each
/// level can have its own darkness.
/// </summary>
public sealed class LightingSettings : Component
{
    /// <summary>Linear light that reaches every surface; becomes <see cref="RenderSettings.AmbientLight"/>.</summary>
    public Color ambientLight = new(0.04f, 0.04f, 0.05f);

    /// <summary>Linear colour distant surfaces fade into; becomes <see cref="RenderSettings.FogColor"/>.</summary>
    public Color fogColor = Color.Black;

    /// <summary>
    /// Distance from the camera, in world units, where fog begins; becomes <see cref="RenderSettings.FogStart"/>.
    /// </summary>
    public float fogStart = 6f;

    /// <summary>
    /// Distance from the camera, in world units, where surfaces are lost in the fog; becomes <see
    /// cref="RenderSettings.FogEnd"/>.
    /// </summary>
    public float fogEnd = 30f;

    /// <summary>
    /// Copies the four values into the world's <see cref="RenderSettings"/>; later changes to the fields show only when
    /// it is enabled again.
    /// </summary>
    protected internal override void OnEnabled()
    {
        RenderSettings settings = World.RenderSettings;
        settings.AmbientLight = ambientLight;
        settings.FogColor = fogColor;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
    }
}
