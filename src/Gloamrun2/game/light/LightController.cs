using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Runtime;

/// <summary>
/// Drives a light's colour, intensity and range from three normalised inputs through a <see cref="LightAttributeAsset"/>,
/// and announces each value it writes.
/// </summary>
public sealed class LightController : Component
{
    [ContentField]
    private Light? _lightSource = null;

    [ContentField]
    private LightAttributeAsset? _lightAttributes = null;

    private float _lastSpreadingArea;
    private bool _hasReportedMissingAttributes;
    private bool _hasReportedMissingLight;

    public event Action<Color>? OnLightColorGradientChanged;

    /// <summary>The intensity written.</summary>
    public event Action<float>? OnLightIntensityChanged;

    /// <summary>The range written, in world units.</summary>
    public event Action<float>? OnLightSpreadingAreaChanged;

    /// <summary>The light's current range; without a light, the last range this controller worked out.</summary>
    public float LightSpreadingArea => _lightSource.IsAlive() ? _lightSource.range : _lastSpreadingArea;

    public LightAttributeAsset? LightAttributeAsset => _lightAttributes;

    public void InterpolatedValueForLightColorGradient(float value)
    {
        if (!HasAttributes())
        {
            return;
        }
        Color color = _lightAttributes!.lightColorGradient.Evaluate(Normalised(value));
        if (HasLight())
        {
            _lightSource!.color = color;
        }
        OnLightColorGradientChanged?.Invoke(color);
    }

    public void InterpolatedValueForLightIntensity(float value)
    {
        if (!HasAttributes())
        {
            return;
        }
        float intensity = _lightAttributes!.rangeForLightIntensity.InterpolatedValue(Normalised(value));
        if (HasLight())
        {
            _lightSource!.intensity = intensity;
        }
        OnLightIntensityChanged?.Invoke(intensity);
    }

    public void InterpolatedValueForLightSpreadingArea(float value)
    {
        if (!HasAttributes())
        {
            return;
        }
        float range = _lightAttributes!.rangeForLightSpreadingArea.InterpolatedValue(Normalised(value));
        _lastSpreadingArea = range;
        if (HasLight())
        {
            _lightSource!.range = range;
        }
        OnLightSpreadingAreaChanged?.Invoke(range);
    }

    // A NaN input would otherwise reach the light as NaN; the start of the range is the neutral reading.
    private static float Normalised(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private bool HasAttributes()
    {
        if (_lightAttributes is not null)
        {
            return true;
        }
        if (!_hasReportedMissingAttributes)
        {
            _hasReportedMissingAttributes = true;
            World.Log.Error("LightController on " + Name + " has no light attributes; the light is left as it is.", this);
        }
        return false;
    }

    // Without a light the values are still announced, so the player's spreading area goes on working.
    private bool HasLight()
    {
        if (_lightSource.IsAlive())
        {
            return true;
        }
        if (!_hasReportedMissingLight)
        {
            _hasReportedMissingLight = true;
            World.Log.Error("LightController on " + Name + " has no light source to write to.", this);
        }
        return false;
    }
}
