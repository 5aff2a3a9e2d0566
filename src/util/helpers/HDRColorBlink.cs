using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;

/// <summary>
/// Makes its renderers glow back and forth between two colours along a triangle wave of <see cref="period"/>
/// seconds of game time. Each renderer gets its own copy of its material first, so others sharing it stay still.
/// </summary>
public sealed class HDRColorBlink : Component
{
    public const string EMISSION_COLOR = "_EmissionColor";

    public List<MeshRenderer> renderers = new();

    public Color highColor = Color.White;

    public Color lowColor = Color.Black;

    [ContentLimit(Min = 0.001, Max = 3600)]
    public float period = 2f;

    protected override void OnCreate()
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer? renderer = renderers[i];
            if (renderer.IsAlive() && renderer.material is not null)
            {
                renderer.material = renderer.material.Clone();
            }
        }
    }

    protected override void OnFrameTick()
    {
        Color blend = Color.Lerp(highColor, lowColor, Weight(World.Time.GameTime, period));
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer? renderer = renderers[i];
            if (renderer.IsAlive() && renderer.material is not null)
            {
                renderer.material.SetColor(EMISSION_COLOR, blend);
                // What the lit shader draws as glow.
                renderer.material.emission = blend;
            }
        }
    }

    /// <summary>0 at the start of each period, 1 half way, 0 again at its end.</summary>
    internal static float Weight(float time, float period)
    {
        if (!(period > 0f))
        {
            return 0f;
        }
        float cycles = time / period;
        float p = cycles - MathF.Floor(cycles);
        return p < 0.5f ? 2f * p : 2f * (1f - p);
    }
}
