using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;

/// <summary>A flickering light: every frame tick the light on this object gets a fresh intensity between 4 and 5.</summary>
public sealed class LightControl : Component
{
    /// <summary>The last intensity drawn.</summary>
    public float nRand;

    private Light? _light;
    private bool _hasReportedMissingLight;

    protected override void OnCreate() => _light = GetComponent<Light>();

    protected override void OnFrameTick()
    {
        nRand = World.Random.Range(4f, 5f);
        if (_light.IsAlive())
        {
            _light.intensity = nRand;
        }
        else if (!_hasReportedMissingLight)
        {
            _hasReportedMissingLight = true;
            World.Log.Error("LightControl on " + Name + " has no light to flicker.", this);
        }
    }
}
