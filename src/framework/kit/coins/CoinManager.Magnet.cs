using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace com.torvane.gameplay;

/// <summary>
/// The magnet, which pulls every field coin to the target (a timed power-up or pulling the game switches on; both
/// share the one switch), and the end of a level's coin field.
/// </summary>
public sealed partial class CoinManager
{
    /// <summary>Seconds of game clock between two counts of the magnet power-up's time left.</summary>
    public const float MagnetTick = 0.1f;

    /// <summary>Seconds from a level's end to pulling its coins in, and from a magnet's end to stopping its effect.</summary>
    public const float EndDelay = 0.25f;

    public const string MagnetActiveTrigger = "ACTIVE";
    public const string MagnetInactiveTrigger = "DEACTIVE";

    private float m_MagnetPowerUpDuration;
    private readonly WaitSeconds _magnetTick = new(MagnetTick);
    private readonly WaitSeconds _endDelay = new(EndDelay);
    private WaitUntil? _kitRunning;
    private WaitUntil? _fieldEmpty;

    /// <summary>Seconds left of the magnet power-up; 0 when it is not running.</summary>
    public float MagnetTimeLeft => m_MagnetPowerUpDuration;

    /// <summary>
    /// Runs the magnet for <paramref name="t_Duration"/> seconds of running kit play (a kit pause stops the count),
    /// or adds them to a magnet power-up already running.
    /// </summary>
    public void EnableMagnetAsPowerUp(float t_Duration)
    {
        if (m_MagnetPowerUpDuration == 0f)
        {
            StartRoutine(MagnetPowerUp(t_Duration));
        }
        else
        {
            m_MagnetPowerUpDuration += t_Duration;
        }
    }

    /// <summary>Ends the magnet power-up at its next count.</summary>
    public void DisableMagnetAsPowerUp() => m_MagnetPowerUpDuration = 0f;

    public void EnablePlayerMagnetPulling() => m_IsPlayerUsingMagnet = true;

    public void DisablePlayerMagnetPulling() => m_IsPlayerUsingMagnet = false;

    public bool IsPlayerUsingMagnet() => m_IsPlayerUsingMagnet;

    /// <summary>
    /// Ends the level's coin field: after a won level every coin left is pulled in and collected at the target
    /// before the coin motion stops; after a lost one they are removed at once.
    /// </summary>
    public void RestoreToDefault(bool t_IsSuccessfullyEnded)
    {
        m_IsGameEnd = true;
        m_IsSuccessfullyEnded = t_IsSuccessfullyEnded;
        m_MagnetPowerUpDuration = 0f;
        StartRoutine(t_IsSuccessfullyEnded ? CollectFieldAtEnd() : ClearFieldAtEnd());
    }

    private IEnumerator MagnetPowerUp(float duration)
    {
        _kitRunning ??= new WaitUntil(IsKitRunning);
        m_MagnetPowerUpDuration = duration;
        m_IsPlayerUsingMagnet = true;
        if (magnetEffectAnimator.IsAlive())
        {
            magnetEffectAnimator.SetTrigger(MagnetActiveTrigger);
        }
        if (magnetEffectParticleSystem.IsAlive())
        {
            magnetEffectParticleSystem.Play();
        }
        while (m_MagnetPowerUpDuration > 0f)
        {
            // A wait always takes a frame, so it is only waited on while the kit is paused; otherwise every count
            // would run a frame longer than its tenth of a second.
            if (!IsKitRunning())
            {
                yield return _kitRunning;
            }
            m_MagnetPowerUpDuration -= MagnetTick;
            yield return _magnetTick;
        }
        m_IsPlayerUsingMagnet = false;
        m_MagnetPowerUpDuration = 0f;
        if (magnetEffectAnimator.IsAlive())
        {
            magnetEffectAnimator.SetTrigger(MagnetInactiveTrigger);
        }
        if (magnetEffectParticleSystem.IsAlive())
        {
            magnetEffectParticleSystem.Clear();
        }
        yield return _endDelay;
        if (magnetEffectParticleSystem.IsAlive())
        {
            magnetEffectParticleSystem.Stop();
        }
    }

    private bool IsKitRunning() => KitSpeed() != 0f;

    private IEnumerator CollectFieldAtEnd()
    {
        _fieldEmpty ??= new WaitUntil(IsFieldEmpty);
        yield return _endDelay;
        m_MagnetPowerUpDuration = 0f;
        m_IsPlayerUsingMagnet = true;
        yield return _fieldEmpty;
        m_IsPlayerUsingMagnet = false;
        m_IsCoinMovementControllerRunning = false;
    }

    private bool IsFieldEmpty() => m_ActiveCoinInMap.Count == 0;

    private IEnumerator ClearFieldAtEnd()
    {
        int count = m_ActiveCoinInMap.Count;
        for (int i = 0; i < count; i++)
        {
            OreData coin = m_ActiveCoinInMap.Dequeue();
            if (coin.transformReference is not null)
            {
                World.Destroy(coin.transformReference.SceneObject);
            }
        }
        m_IsCoinMovementControllerRunning = false;
        yield break;
    }
}
