using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// Bends the engine's clock: moves the time scale and the physics step together from where they stand (or from
/// their start-up values) to a factor of their start-up values, along a curve over a number of real seconds, and
/// calls back at the end. The first one created serves the whole run; later copies remove their own object.
/// Within the kit nothing else writes the engine's time scale or physics step.
/// </summary>
public sealed class TimeController : Component
{
    public static TimeController? Instance => Unique.Get<TimeController>();

    [ContentLimit(Min = 0, Max = 3600)]
    public float defaultDurationForSlowDown = 2f;

    // Also the factor fast motion and the return fall back to when asked for 0; 0 itself would stop the clock.
    [ContentLimit(Min = 0.01, Max = 2)]
    public float defaultSlowDownFactor = 0.5f;

    public AnimationCurve curveMultiplierForSlowDownFactor = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    [ContentLimit(Min = 0, Max = 3600)]
    public float defaultDurationForRestore = 2f;

    /// <summary>Kept for content; no operation reads it.</summary>
    public float defaultRestoreFactor = 1f;

    public AnimationCurve curveMultiplierForRestoreFactor = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private float m_AbsoluteTimeScale = 1f;
    private float m_InitialTimeScaleOnGameStart = 1f;
    private float m_InitialFixedDeltaTimeOnGameStart = Clock.DefaultFixedStep;
    private float m_InitialTimeScale;
    private float m_InitialFixedDeltaTime;
    private float m_TargetedTimeScale;
    private float m_TargetedFixedDeltaTime;
    private float m_CurrentTime;
    private float m_TimeWhenTransationStart;
    private float m_TimeWhenTransationEnd;
    private float m_DurationForTimeTransation;
    private AnimationCurve progressiveCurveForTimeBending;
    private Action? OnTimeTransationEnd;
    private bool _isTransitionRunning;

    /// <summary>True while a transition runs.</summary>
    public bool IsTransitionRunning => _isTransitionRunning;

    /// <summary>The time scale the transition running now ends at, or the last one reached.</summary>
    public float TargetedTimeScale => m_TargetedTimeScale;

    /// <summary>The engine's time scale when this controller was created.</summary>
    public float InitialTimeScaleOnGameStart => m_InitialTimeScaleOnGameStart;

    /// <summary>The engine's physics step when this controller was created.</summary>
    public float InitialFixedDeltaTimeOnGameStart => m_InitialFixedDeltaTimeOnGameStart;

    /// <summary>
    /// Slows time to <paramref name="slowDownFactor"/> (limited to 0..1; 0 means the default) of its start-up
    /// pace over <paramref name="durationForSlowDown"/> real seconds (0 means the default).
    /// </summary>
    public void DoSlowMotion(bool t_IsTransationFromCurrentTimeScale = true, float durationForSlowDown = 0f, float slowDownFactor = 0f,
        AnimationCurve? progressiveCurveForSlowDownFactor = null, Action? OnTimeTransationEnd = null)
    {
        float factor = float.IsNaN(slowDownFactor) ? 0f : Math.Clamp(slowDownFactor, 0f, 1f);
        StartTransition(t_IsTransationFromCurrentTimeScale, durationForSlowDown, factor,
            progressiveCurveForSlowDownFactor ?? curveMultiplierForSlowDownFactor, OnTimeTransationEnd);
    }

    /// <summary>
    /// Speeds time up to <paramref name="fastForwardFactor"/> (limited to 1..2; 0 means the default factor) of its
    /// start-up pace over <paramref name="durationForFastForward"/> real seconds (0 means the default).
    /// </summary>
    public void DoFastMotion(bool t_IsTransationFromCurrentTimeScale = true, float durationForFastForward = 0f, float fastForwardFactor = 0f,
        AnimationCurve? progressiveCurveForFastMotionFactor = null, Action? OnTimeTransationEnd = null)
    {
        // 0 is left alone so that it still asks for the default.
        float factor = fastForwardFactor == 0f || float.IsNaN(fastForwardFactor) ? 0f : Math.Clamp(fastForwardFactor, 1f, 2f);
        StartTransition(t_IsTransationFromCurrentTimeScale, durationForFastForward, factor,
            progressiveCurveForFastMotionFactor ?? curveMultiplierForRestoreFactor, OnTimeTransationEnd);
    }

    /// <summary>
    /// Goes back from where time stands to the start-up scale times itself (1 when the run started at 1) over the
    /// default restore duration.
    /// </summary>
    public void RestoreToInitialTimeScale(Action? OnTimeTransationEnd = null) =>
        StartTransition(true, defaultDurationForRestore, m_InitialTimeScaleOnGameStart, curveMultiplierForRestoreFactor, OnTimeTransationEnd);

    /// <summary>The time scale this controller last set.</summary>
    public float GetAbsoluteTimeScale() => m_AbsoluteTimeScale;

    /// <summary>The frame time undone of this controller's scaling: about real seconds while it alone bends time.</summary>
    public float GetAbsoluteDeltaTime()
    {
        if (m_AbsoluteTimeScale <= 0f)
        {
            // A stopped clock has no scaled time to undo.
            return World.Time.UnscaledFrameTime;
        }
        return World.Time.FrameTime * (1f / m_AbsoluteTimeScale);
    }

    protected override void OnCreate()
    {
        if (!Unique.ClaimFirst(this))
        {
            Enabled = false;
            return;
        }
        m_InitialTimeScaleOnGameStart = World.Time.TimeScale;
        m_InitialFixedDeltaTimeOnGameStart = World.Time.FixedStep;
        m_AbsoluteTimeScale = m_InitialTimeScaleOnGameStart;
        m_TargetedTimeScale = m_InitialTimeScaleOnGameStart;
        Enabled = false;
    }

    protected override void OnDestroyed() => Unique.Release(this);

    protected override void OnFrameTick()
    {
        if (!_isTransitionRunning)
        {
            Enabled = false;
            return;
        }
        Clock clock = World.Time;
        // Real seconds, so the transition keeps its length whatever scale it passes through, 0 included.
        m_CurrentTime += clock.UnscaledFrameTime;
        if (m_CurrentTime < m_TimeWhenTransationEnd)
        {
            float progress = (m_CurrentTime - m_TimeWhenTransationStart) / m_DurationForTimeTransation;
            float k = Math.Clamp(progressiveCurveForTimeBending.Evaluate(progress), 0f, 1f);
            clock.TimeScale = m_InitialTimeScale + (m_TargetedTimeScale - m_InitialTimeScale) * k;
            clock.FixedStep = m_InitialFixedDeltaTime + (m_TargetedFixedDeltaTime - m_InitialFixedDeltaTime) * k;
            m_AbsoluteTimeScale = clock.TimeScale;
            return;
        }
        clock.TimeScale = m_TargetedTimeScale;
        clock.FixedStep = m_TargetedFixedDeltaTime;
        m_AbsoluteTimeScale = clock.TimeScale;
        _isTransitionRunning = false;
        Enabled = false;
        Action? ended = OnTimeTransationEnd;
        OnTimeTransationEnd = null;
        ended?.Invoke();
    }

    private void StartTransition(bool fromCurrent, float duration, float factor, AnimationCurve curve, Action? ended)
    {
        if (factor == 0f)
        {
            factor = defaultSlowDownFactor;
        }
        m_TargetedTimeScale = m_InitialTimeScaleOnGameStart * factor;
        m_TargetedFixedDeltaTime = m_InitialFixedDeltaTimeOnGameStart * factor;
        if (duration == 0f || float.IsNaN(duration))
        {
            duration = defaultDurationForSlowDown;
        }
        m_DurationForTimeTransation = duration;
        m_CurrentTime = World.Time.GameTime;
        m_TimeWhenTransationStart = m_CurrentTime;
        m_TimeWhenTransationEnd = m_TimeWhenTransationStart + duration;
        Clock clock = World.Time;
        m_InitialTimeScale = fromCurrent ? clock.TimeScale : m_InitialTimeScaleOnGameStart;
        m_InitialFixedDeltaTime = fromCurrent ? clock.FixedStep : m_InitialFixedDeltaTimeOnGameStart;
        progressiveCurveForTimeBending = curve;
        OnTimeTransationEnd = ended;
        _isTransitionRunning = true;
        Enabled = true;
    }
}
