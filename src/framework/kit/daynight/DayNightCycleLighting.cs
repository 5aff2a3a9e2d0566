using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;
using Color = Engine.Numerics.Color;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the sun through one day: over the day's length the directional light turns from its sunrise angles to
/// its sunset angles, each angle on its own (so 10 to 350 degrees is a turn of 340, not 20), and takes its colour
/// and intensity from a gradient and a curve by the day's progress. The day counts down in fixed 0.033 s steps of
/// the game clock, so it stops a step short of the sunset values. The first one made is the world's instance.
/// </summary>
public sealed class DayNightCycleLighting : Component
{
    /// <summary>The length of one step of the day, in seconds of game clock and of countdown.</summary>
    public const float StepSeconds = 0.033f;

    public static DayNightCycleLighting? Instance => Unique.Get<DayNightCycleLighting>();

    public Light? directionalLight;
    public Gradient directionalLightingColorThroughCycle = Gradient.Between(Color.White, Color.White);

    [ContentLimit(Min = 0, Max = 1000)]
    public float directionalLightIntensityMultiplier = 0.35f;

    public AnimationCurve directionalLightIntensityThroughCycle = AnimationCurve.Constant(0f, 1f, 1f);
    public Vector3 eulerAngleOfDirectionalLightOnSunRise;
    public Vector3 eulerAngleOfDirectionalLightOnSunSet = new(180f, 0f, 0f);
    public Light?[] nonDirectionalLights = [];

    private readonly WaitSeconds _step = new(StepSeconds);
    private Transform? m_TransformReferenceOfDirectionalLight;
    private float m_RemainingTimeOfDayNightCycle;
    private float m_DayLength;
    private bool m_IsDayLightTransitionRunning;
    private Routine? _day;

    // Noted for callers that want to restore the light; the day itself never reads them.
    private float m_InitialDirectionalLightIntensity;
    private Color m_InitialColorOfDirectionalLight;
    private Keyframe[] m_KeyFrameOfDirectionalLightIntensity = [];
    private GradientColorKey[] m_GradientColorKeyForDirectionalLight = [];

    /// <summary>The day's progress the last step or direct call set the light for.</summary>
    public float LastProgress { get; private set; }

    /// <summary>Runs one day of <paramref name="t_DayLength"/> seconds; during a day it restarts that day with the new length and warns.</summary>
    public void StartDayLightTransition(float t_DayLength)
    {
        m_DayLength = t_DayLength;
        m_RemainingTimeOfDayNightCycle = t_DayLength;
        // A day whose routine stopped with its object is over, whatever the flag says.
        if (m_IsDayLightTransitionRunning && _day is { IsRunning: true })
        {
            World.Log.Warning("DayLight Transtion already running", this);
            return;
        }
        m_IsDayLightTransitionRunning = true;
        _day = StartRoutine(DayRoutine());
    }

    public bool IsDayLightTransitionAlreadyRunning() => m_IsDayLightTransitionRunning && _day is { IsRunning: true };

    /// <summary>The light's intensity when the component was made.</summary>
    public float InitialIntensity => m_InitialDirectionalLightIntensity;

    /// <summary>The light's colour when the component was made.</summary>
    public Color InitialColor => m_InitialColorOfDirectionalLight;

    /// <summary>The intensity curve's keys when the component was made.</summary>
    public IReadOnlyList<Keyframe> InitialIntensityKeys => m_KeyFrameOfDirectionalLightIntensity;

    /// <summary>The colour gradient's keys when the component was made.</summary>
    public IReadOnlyList<GradientColorKey> InitialColorKeys => m_GradientColorKeyForDirectionalLight;

    /// <summary>
    /// Sets the light for a progress: the angles at <paramref name="t_Progression"/> clamped to 0..1, the colour and
    /// intensity at the progress as given.
    /// </summary>
    public void DayLightTransitionAsLinearInterpolation(float t_Progression)
    {
        LastProgress = t_Progression;
        Transform? sun = m_TransformReferenceOfDirectionalLight ?? directionalLight?.Transform;
        if (sun is not null)
        {
            float p = Math.Clamp(t_Progression, 0f, 1f);
            sun.LocalEulerAngles = eulerAngleOfDirectionalLightOnSunRise
                + (eulerAngleOfDirectionalLightOnSunSet - eulerAngleOfDirectionalLightOnSunRise) * p;
        }
        if (directionalLight.IsAlive())
        {
            directionalLight.color = directionalLightingColorThroughCycle.Evaluate(t_Progression);
            directionalLight.intensity = directionalLightIntensityMultiplier * directionalLightIntensityThroughCycle.Evaluate(t_Progression);
        }
    }

    public void ResetDayLightTransitionAsLinearInterpolation() => DayLightTransitionAsLinearInterpolation(0f);

    protected override void OnCreate()
    {
        Unique.TakeIfFree(this);
        if (directionalLight is null)
        {
            World.Log.Error("DayNightCycleLighting on " + Name + " has no directionalLight.", this);
            return;
        }
        m_TransformReferenceOfDirectionalLight = directionalLight.Transform;
        m_InitialDirectionalLightIntensity = directionalLight.intensity;
        m_InitialColorOfDirectionalLight = directionalLight.color;
        m_KeyFrameOfDirectionalLightIntensity = directionalLightIntensityThroughCycle.Keys.ToArray();
        m_GradientColorKeyForDirectionalLight = directionalLightingColorThroughCycle.ColorKeys.ToArray();
    }

    protected override void OnDestroyed() => Unique.Release(this);

    private IEnumerator DayRoutine()
    {
        while (m_RemainingTimeOfDayNightCycle > 0f)
        {
            DayLightTransitionAsLinearInterpolation(1f - m_RemainingTimeOfDayNightCycle / m_DayLength);
            m_RemainingTimeOfDayNightCycle -= StepSeconds;
            yield return _step;
        }
        m_IsDayLightTransitionRunning = false;
    }
}
