using Engine.Assets;
using Engine.Numerics;

/// <summary>
/// One timed light animation: its default duration and looping, and the curves that map its progression (0 to 1)
/// to the colour, intensity and spreading-area inputs of a <see cref="LightController"/>.
/// </summary>
public sealed class LightAnimationAttributeAsset : DataAsset
{
    public bool defaultLoopingValue;

    /// <summary>Seconds of scaled time; for a torch, how long a full one burns.</summary>
    public float defaultAnimationDuration;

    public AnimationCurve curveForLightColorGrading;
    public AnimationCurve curveForLightColorIntensity;
    public AnimationCurve curveForLightSpreadingArea;
}
