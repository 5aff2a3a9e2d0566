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
    public Color ambientLight = new(0.04f, 0.04f, 0.05f);
    public Color fogColor = Color.Black;
    public float fogStart = 6f;
    public float fogEnd = 30f;

    protected internal override void OnEnabled()
    {
        RenderSettings settings = World.RenderSettings;
        settings.AmbientLight = ambientLight;
        settings.FogColor = fogColor;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
    }
}
