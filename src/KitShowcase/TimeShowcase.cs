using System.Globalization;
using Engine.Core;
using Engine.Numerics;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// The showcase's power-up section: two timed power-ups that bend time through the time controller, slow motion
/// (stackable: pressing again adds its duration) and fast motion (not stackable: pressing again starts it over).
/// Labels show the engine's time scale and physics step, and the running power-up's countdown and warning.
/// Leaving the scene puts time back to its start-up pace.
/// </summary>
public sealed class TimeShowcase : Component
{
    public const int SLOW_MOTION = 0;
    public const int FAST_MOTION = 1;
    public const string IDLE_TEXT = "Press a power-up";
    public const string SCALE_FORMAT = "Time scale {0:0.00}   physics step {1:0.000} s";
    public const string RUNNING_FORMAT = "{0}: {1:0.0} s left";
    public const string WARNING_FORMAT = "{0} ends soon! {1:0.0} s left";
    public const string ENDED_FORMAT = "{0} over: back to normal speed";

    public PowerUpController? powerUps;
    public UiText? timeScaleLabel;
    public UiText? statusLabel;

    [ContentLimit(Min = 0.05, Max = 1)]
    public float slowMotionFactor = 0.5f;

    [ContentLimit(Min = 1, Max = 2)]
    public float fastMotionFactor = 2f;

    /// <summary>Real seconds over which each power-up bends time on its way in.</summary>
    [ContentLimit(Min = 0, Max = 60)]
    public float bendDuration = 0.4f;

    public Color normalColor = new(1f, 0.66f, 0.32f, 1f);
    public Color warningColor = new(1f, 0.25f, 0.1f, 1f);

    private Action? _slowStart, _fastStart, _warned, _ended;
    private int _running = -1;
    private bool _isWarned;
    private int _shownScale = int.MinValue, _shownStep = int.MinValue, _shownLeft = int.MinValue;

    /// <summary>Which power-up runs: <see cref="SLOW_MOTION"/>, <see cref="FAST_MOTION"/>, or -1.</summary>
    public int Running => _running;

    public void StartSlowMotion() => Activate(SLOW_MOTION);

    public void StartFastMotion() => Activate(FAST_MOTION);

    protected override void OnCreate()
    {
        _slowStart = () => Time()?.DoSlowMotion(true, bendDuration, slowMotionFactor, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        _fastStart = () => Time()?.DoFastMotion(true, bendDuration, fastMotionFactor, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        _warned = () => _isWarned = true;
        _ended = OnPowerUpEnded;
        SetStatus(IDLE_TEXT, normalColor);
    }

    protected override void OnFrameTick()
    {
        ShowTimeScale();
        if (_running >= 0 && powerUps is not null && statusLabel is not null)
        {
            int left = (int)MathF.Ceiling(powerUps.GetRemainingTime(_running) * 10f);
            if (left != _shownLeft)
            {
                _shownLeft = left;
                string format = _isWarned ? WARNING_FORMAT : RUNNING_FORMAT;
                SetStatus(string.Format(CultureInfo.InvariantCulture, format, NameOf(_running), left / 10f), _isWarned ? warningColor : normalColor);
            }
        }
    }

    protected override void OnDestroyed()
    {
        TimeController? time = TimeController.Instance;
        if (time.IsAlive() && !time.IsDestroyRequested && (time.IsTransitionRunning || time.GetAbsoluteTimeScale() != time.InitialTimeScaleOnGameStart))
        {
            // Factor 1 from the start-up values over a moment: the controller's next tick, in the next scene,
            // sets time back to its start-up pace.
            time.DoFastMotion(false, 0.001f, 1f);
        }
    }

    private void Activate(int index)
    {
        if (powerUps is null)
        {
            World.Log.Error("TimeShowcase on " + Name + " has no powerUps.", this);
            return;
        }
        int other = index == SLOW_MOTION ? FAST_MOTION : SLOW_MOTION;
        if (powerUps.IsPowerUpActive(other))
        {
            // One power-up bends time at a time.
            powerUps.ResetPowerUp();
        }
        _running = index;
        _isWarned = false;
        _shownLeft = int.MinValue;
        powerUps.ActivePowerUp(index, index == SLOW_MOTION ? _slowStart : _fastStart, _warned, _ended);
    }

    private void OnPowerUpEnded()
    {
        int ended = _running;
        _running = -1;
        _isWarned = false;
        Time()?.RestoreToInitialTimeScale();
        SetStatus(string.Format(CultureInfo.InvariantCulture, ENDED_FORMAT, NameOf(ended)), normalColor);
    }

    private void ShowTimeScale()
    {
        if (timeScaleLabel is null)
        {
            return;
        }
        int scale = (int)MathF.Round(World.Time.TimeScale * 100f);
        int step = (int)MathF.Round(World.Time.FixedStep * 1000f);
        if (scale == _shownScale && step == _shownStep)
        {
            return;
        }
        _shownScale = scale;
        _shownStep = step;
        timeScaleLabel.text = string.Format(CultureInfo.InvariantCulture, SCALE_FORMAT, scale / 100f, step / 1000f);
    }

    private string NameOf(int index)
    {
        if (powerUps is not null && index >= 0 && index < powerUps.powerUp.Count && !string.IsNullOrEmpty(powerUps.powerUp[index].skillName))
        {
            return powerUps.powerUp[index].skillName;
        }
        return index == SLOW_MOTION ? "Slow motion" : "Fast motion";
    }

    private void SetStatus(string text, Color color)
    {
        if (statusLabel is not null)
        {
            statusLabel.text = text;
            statusLabel.color = color;
        }
    }

    private TimeController? Time()
    {
        TimeController? time = TimeController.Instance;
        if (!time.IsAlive())
        {
            World.Log.Warning("TimeShowcase finds no TimeController; the power-ups run without bending time.", this);
            return null;
        }
        return time;
    }
}
