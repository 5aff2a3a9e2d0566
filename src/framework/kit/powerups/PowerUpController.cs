using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace com.torvane.gameplay;

/// <summary>
/// A list of timed power-ups. Activating one starts its countdown (a stackable one that is running gets a full
/// duration more) and calls back at its start, at a warning shortly before its end, and at its end. One routine
/// counts every active power-up down, taking 0.0167 off each step of about a sixtieth of a second of game clock.
/// </summary>
public sealed partial class PowerUpController : Component
{
    public const string INVALID_INDEX = "Invalid PowerUp Index";

    /// <summary>The game-clock seconds between two countdown steps.</summary>
    public const float COUNTDOWN_STEP = 0.0167f;

    [ContentLimit(MaxCount = 256)]
    public List<PowerUp> powerUp = new();

    private int m_NumberOfPowerUp;
    private Routine? _countdown;
    private readonly WaitSeconds _stepWait = new(COUNTDOWN_STEP);

    /// <summary>True while the countdown routine runs.</summary>
    public bool IsCountdownRunning => _countdown is { IsRunning: true };

    /// <summary>
    /// Starts power-up <paramref name="t_PowerUpIndex"/>: calls <paramref name="OnPowerUpStart"/> at once, and keeps
    /// the warning and end callbacks in place of the earlier activation's (none clears them).
    /// </summary>
    public void ActivePowerUp(int t_PowerUpIndex, Action? OnPowerUpStart = null, Action? OnPreWarningForEndOfPowerUp = null, Action? OnPowerUpEnd = null)
    {
        if (!IsValidIndex(t_PowerUpIndex))
        {
            World.Log.Error(INVALID_INDEX, this);
            return;
        }
        Call(OnPowerUpStart);
        PowerUp entry = powerUp[t_PowerUpIndex];
        entry.IsPreWarningEventTriggered = false;
        entry.OnPreWarningForEndOfPowerUp = OnPreWarningForEndOfPowerUp;
        entry.OnPowerUpEnd = OnPowerUpEnd;
        if (entry.remainingTimeForPowerUp > 0f && entry.isStackable)
        {
            entry.remainingTimeForPowerUp += entry.durationOfPowerUp;
        }
        else
        {
            entry.remainingTimeForPowerUp = entry.durationOfPowerUp;
        }
        StartCountdown();
    }

    /// <summary>True for a valid index whose countdown is above 0; a bad index is logged and answers false.</summary>
    public bool IsPowerUpActive(int t_PowerUpIndex)
    {
        if (!IsValidIndex(t_PowerUpIndex))
        {
            World.Log.Error(INVALID_INDEX, this);
            return false;
        }
        return powerUp[t_PowerUpIndex].remainingTimeForPowerUp > 0f;
    }

    /// <summary>Seconds left on power-up <paramref name="t_PowerUpIndex"/>; 0 when inactive or for a bad index.</summary>
    public float GetRemainingTime(int t_PowerUpIndex) =>
        IsValidIndex(t_PowerUpIndex) ? MathF.Max(0f, powerUp[t_PowerUpIndex].remainingTimeForPowerUp) : 0f;

    /// <summary>Ends every power-up at once without calling any callback.</summary>
    public void ResetPowerUp()
    {
        for (int i = 0; i < powerUp.Count; i++)
        {
            if (powerUp[i] is { } entry)
            {
                entry.remainingTimeForPowerUp = 0f;
            }
        }
    }

    protected override void OnCreate()
    {
        m_NumberOfPowerUp = powerUp.Count;
        for (int i = 0; i < powerUp.Count; i++)
        {
            if (powerUp[i] is null)
            {
                powerUp[i] = new PowerUp();
            }
            powerUp[i].preEndTimeForPowerUp = powerUp[i].durationOfPowerUp * powerUp[i].warningBeforeEndTime;
        }
    }

    // Deactivating the object stops its routines; countdowns left running go on once it is back.
    protected override void OnEnabled()
    {
        for (int i = 0; i < powerUp.Count; i++)
        {
            if (powerUp[i] is { remainingTimeForPowerUp: > 0f })
            {
                StartCountdown();
                return;
            }
        }
    }

    private bool IsValidIndex(int index) => index >= 0 && index < m_NumberOfPowerUp && index < powerUp.Count;

    private void StartCountdown()
    {
        if (IsCountdownRunning || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        _countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            bool anyActive = false;
            for (int i = 0; i < powerUp.Count; i++)
            {
                PowerUp entry = powerUp[i];
                if (entry.remainingTimeForPowerUp <= 0f)
                {
                    continue;
                }
                anyActive = true;
                if (!entry.IsPreWarningEventTriggered && entry.remainingTimeForPowerUp <= entry.warningBeforeEndTime)
                {
                    Warn(entry);
                }
                // A fixed amount however long the step really took, so longer steps stretch a power-up in real time.
                entry.remainingTimeForPowerUp -= COUNTDOWN_STEP;
                if (entry.remainingTimeForPowerUp <= 0f)
                {
                    // A warning window shorter than a step can be passed over; the warning still comes first.
                    if (!entry.IsPreWarningEventTriggered)
                    {
                        Warn(entry);
                    }
                    Action? ended = entry.OnPowerUpEnd;
                    entry.OnPowerUpEnd = null;
                    Call(ended);
                }
            }
            if (!anyActive)
            {
                yield break;
            }
            yield return _stepWait;
        }
    }

    private void Warn(PowerUp entry)
    {
        entry.IsPreWarningEventTriggered = true;
        Action? warning = entry.OnPreWarningForEndOfPowerUp;
        entry.OnPreWarningForEndOfPowerUp = null;
        Call(warning);
    }

    private void Call(Action? callback) => World.Log.CallListener(callback, "", this);
}
