namespace Engine.Runtime;

/// <summary>
/// The engine's clocks. The host advances them once a frame; scene logic only reads them.
/// </summary>
public sealed class Clock
{
    private double _gameTime;
    private double _realTime;
    private float _timeScale = 1f;
    private float _fixedStep = DefaultFixedStep;
    private TimeProvider _host = TimeProvider.System;
    private DateTime? _localBase;
    private double _localBaseRealTime;

    /// <summary>The physics step a new clock starts with, in seconds of game time.</summary>
    public const float DefaultFixedStep = 0.02f;

    /// <summary>The shortest physics step taken; shorter ones are raised to it (a tenth of a millisecond).</summary>
    public const float MinimumFixedStep = 0.0001f;

    /// <summary>The longest physics step taken; longer ones are cut to it.</summary>
    public const float MaximumFixedStep = 1f;

    /// <summary>The highest time scale taken; higher ones are cut to it.</summary>
    public const float MaximumTimeScale = 100f;

    /// <summary>Scaled seconds since start.</summary>
    public float GameTime => (float)_gameTime;

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public double GameTimeExact => _gameTime;

    /// <summary>Unscaled seconds since start.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Unscaled seconds since start, in double precision.</summary>
    public double RealTimeExact => _realTime;

    /// <summary>Scaled duration of the current frame; during a physics tick, the fixed step.</summary>
    public float FrameTime => InPhysicsStep ? FixedStep : ScaledFrameTime;

    /// <summary>Scaled duration of the current frame, also during physics ticks.</summary>
    public float ScaledFrameTime { get; private set; }

    /// <summary>Unscaled duration of the current frame.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>
    /// Multiplier from real to game time, 0 to <see cref="MaximumTimeScale"/>. Negative and not-a-number values
    /// count as 0, larger ones (infinity too) as the maximum. At 0 game time stands still and no physics step runs;
    /// none is owed either, so physics picks up at its usual pace once the scale rises again.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? MathF.Min(value, MaximumTimeScale) : 0f;
    }

    /// <summary>
    /// Seconds of game time per physics step (default <see cref="DefaultFixedStep"/>), kept within
    /// <see cref="MinimumFixedStep"/> and <see cref="MaximumFixedStep"/>; a value that is not a number leaves it
    /// as it was. A frame runs at most 8 steps, so a step much shorter than the scaled frame time slows physics.
    /// </summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!float.IsNaN(value))
            {
                _fixedStep = Math.Clamp(value, MinimumFixedStep, MaximumFixedStep);
            }
        }
    }

    /// <summary>Game time that physics has been stepped up to.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; 0 or less, or a very high value, leaves it uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The longest frame time counted, so a stall does not cause a burst of physics steps.</summary>
    public float MaximumFrameTime { get; set; } = 1f / 3f;

    /// <summary>True while a fixed physics step runs (its ticks and the physics step itself); false the rest of the frame.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// The local date and time: the host's, unless <see cref="SetLocalNow"/> set it, after which it runs on from
    /// the moment set with this clock's real time (so a headless run reads the same times on every run).
    /// </summary>
    public DateTime LocalNow => _localBase is { } set
        ? AddClamped(set, (long)((_realTime - _localBaseRealTime) * TimeSpan.TicksPerSecond))
        : DateTime.SpecifyKind(_host.GetLocalNow().DateTime, DateTimeKind.Local);

    /// <summary>True once <see cref="SetLocalNow"/> or <see cref="AdvanceLocalTime"/> took over from the host's time.</summary>
    public bool IsLocalTimeSet => _localBase.HasValue;

    /// <summary>
    /// Makes <see cref="LocalNow"/> read <paramref name="localNow"/> at this moment and run on from there with real
    /// time.
    /// </summary>
    public void SetLocalNow(DateTime localNow)
    {
        _localBase = DateTime.SpecifyKind(localNow, DateTimeKind.Local);
        _localBaseRealTime = _realTime;
    }

    /// <summary>
    /// Moves <see cref="LocalNow"/> by <paramref name="offset"/> (back for a negative one), from then on set rather
    /// than the host's; a move past the calendar's first or last moment stops there.
    /// </summary>
    public void AdvanceLocalTime(TimeSpan offset)
    {
        SetLocalNow(AddClamped(LocalNow, offset.Ticks));
    }

    /// <summary>Goes back to the host's local time, or to <paramref name="host"/>'s when one is given.</summary>
    public void UseHostLocalTime(TimeProvider? host = null)
    {
        _host = host ?? TimeProvider.System;
        _localBase = null;
    }

    private static DateTime AddClamped(DateTime moment, long ticks)
    {
        long limited = ticks > 0
            ? Math.Min(ticks, DateTime.MaxValue.Ticks - moment.Ticks)
            : Math.Max(ticks, DateTime.MinValue.Ticks - moment.Ticks);
        return moment.AddTicks(limited);
    }

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f)
        {
            unscaledSeconds = 0f;
        }
        FrameCount++;
        UnscaledFrameTime = unscaledSeconds;
        _realTime += unscaledSeconds;
        ScaledFrameTime = MathF.Min(unscaledSeconds, MaximumFrameTime) * _timeScale;
        _gameTime += ScaledFrameTime;
    }
}
