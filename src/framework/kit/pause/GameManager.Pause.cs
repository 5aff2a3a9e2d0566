using System.Collections;
using Engine.Core;
using Engine.Numerics;
using Engine.Routines;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Pause and resume: a request fades the overlay in or out while the kit game speed ramps down to 0 or back up to
/// the speed saved when the pause began, telling the speed-change listeners at every step.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Seconds of game clock between an accepted pause request and the start of its fade.</summary>
    public const float PauseRequestDelay = 0.25f;

    /// <summary>Alpha of the overlay image when fully shown; its labels go up to 1.</summary>
    public const float OverlayAlpha = 0.8f;

    private UserRequisitionForPauseAndResume m_UserRequestForPauseAndResume;
    private bool m_IsGamePausedFeaturedAllowed;
    private bool m_IsForceResumeExecuted;
    private bool m_IsVisualStateControlleRunning;
    private bool m_IsStateInputForPause;
    private float m_CurrentGameSpeed = 1f;
    private float m_PauseStartingTime;
    private float m_PauseDuration;

    private readonly WaitSeconds _pauseRequestDelay = new(PauseRequestDelay);
    private Color _overlayColor, _firstLabelColor, _secondLabelColor;

    /// <summary>True when the next accepted request is a pause (play is running), false when it is a resume.</summary>
    internal bool IsNextRequestPause => m_IsStateInputForPause;

    /// <summary>The kind of the last pause or resume request, also when it was ignored.</summary>
    internal UserRequisitionForPauseAndResume LastRequest => m_UserRequestForPauseAndResume;

    /// <summary>True while a pause or resume fade (or its opening delay) runs.</summary>
    public bool IsPauseRoutineRunning => m_IsVisualStateControlleRunning;

    public void EnableGamePauseFeature()
    {
        if (!isPauseFeatureEnabled)
        {
            return;
        }
        m_UserRequestForPauseAndResume = UserRequisitionForPauseAndResume.userRequestForPause;
        m_IsStateInputForPause = true;
        m_IsGamePausedFeaturedAllowed = true;
        m_IsForceResumeExecuted = false;
    }

    /// <summary>Stops accepting requests; a fade already running goes on to its end.</summary>
    public void DisableGamePauseFeature()
    {
        if (isPauseFeatureEnabled)
        {
            m_IsGamePausedFeaturedAllowed = false;
        }
    }

    public bool IsGamePauseFeatureEnabled() => m_IsGamePausedFeaturedAllowed;

    /// <summary>True when the kit game speed is exactly 0, however it got there.</summary>
    public bool IsGamePaused() => gameSpeed == 0f;

    /// <summary>Seconds the speed has been 0 since the last accepted pause request; kept after resuming.</summary>
    public float GetPauseDuration() => m_PauseDuration;

    /// <summary>
    /// Cuts a running fade short, or the next one at once, leaving play running at speed 1 (not the saved speed).
    /// </summary>
    public void ForceResume() => m_IsForceResumeExecuted = true;

    public void PauseGame()
    {
        m_UserRequestForPauseAndResume = UserRequisitionForPauseAndResume.userRequestForPause;
        if (!m_IsGamePausedFeaturedAllowed || m_IsVisualStateControlleRunning || !m_IsStateInputForPause)
        {
            return;
        }
        m_PauseStartingTime = World.Time.GameTime;
        m_PauseDuration = 0f;
        m_CurrentGameSpeed = gameSpeed;
        m_IsVisualStateControlleRunning = true;
        SetOverlayCatchesTouches(true);
        ShowOverlay(true);
        StartRoutine(ControllerForPauseAndResumeGame(true));
    }

    /// <summary>
    /// A resume; one asked for during the delay before a pause fade cancels that pause, since the request kind is
    /// noted even while the delay makes the request itself ignored.
    /// </summary>
    public void ResumeGame()
    {
        m_UserRequestForPauseAndResume = UserRequisitionForPauseAndResume.userRequestForResume;
        if (!m_IsGamePausedFeaturedAllowed || m_IsVisualStateControlleRunning || m_IsStateInputForPause)
        {
            return;
        }
        m_IsVisualStateControlleRunning = true;
        SetOverlayCatchesTouches(false);
        StartRoutine(ControllerForPauseAndResumeGame(false));
    }

    private IEnumerator ControllerForPauseAndResumeGame(bool t_IsPausing)
    {
        if (t_IsPausing)
        {
            yield return _pauseRequestDelay;
        }
        float start = World.Time.GameTime;
        float length = t_IsPausing ? pauseSceneAppearDuration : pauseSceneDisappearDuration;
        float end = start + length;
        NoteOverlayColours();
        if (t_IsPausing && m_UserRequestForPauseAndResume == UserRequisitionForPauseAndResume.userRequestForResume)
        {
            ShowOverlay(false);
        }
        else
        {
            float noted = start;
            while (noted < end && !m_IsForceResumeExecuted)
            {
                noted = World.Time.GameTime;
                float left = (end - noted) / length;
                float f = Math.Clamp(t_IsPausing ? left : 1f - left, 0f, 1f);
                gameSpeed = m_CurrentGameSpeed * f;
                SetOverlayAlpha(OverlayAlpha * (1f - f), 1f - f);
                CallSpeedListeners();
                yield return WaitEndOfFrame.Instance;
            }
            if (t_IsPausing)
            {
                gameSpeed = 0f;
                SetOverlayAlpha(OverlayAlpha, 1f);
                CallSpeedListeners();
                m_IsStateInputForPause = false;
            }
            else
            {
                gameSpeed = m_CurrentGameSpeed;
                SetOverlayAlpha(0f, 0f);
                ShowOverlay(false);
                CallSpeedListeners();
                m_IsStateInputForPause = true;
            }
        }
        if (m_IsForceResumeExecuted)
        {
            gameSpeed = 1f;
            SetOverlayAlpha(0f, 0f);
            ShowOverlay(false);
            CallSpeedListeners();
            m_IsStateInputForPause = true;
            m_IsForceResumeExecuted = false;
        }
        m_IsVisualStateControlleRunning = false;
    }

    private void NoteOverlayColours()
    {
        _overlayColor = transparentBackground.IsAlive() ? transparentBackground.color : default;
        _firstLabelColor = pauseAndCounterText.IsAlive() ? pauseAndCounterText.color : default;
        _secondLabelColor = tapAnyWhereText.IsAlive() ? tapAnyWhereText.color : default;
    }

    /// <summary>Writes only the alphas, over the colours noted when the phase began.</summary>
    private void SetOverlayAlpha(float overlay, float labels)
    {
        if (transparentBackground.IsAlive())
        {
            transparentBackground.color = WithAlpha(_overlayColor, overlay);
        }
        if (pauseAndCounterText.IsAlive())
        {
            pauseAndCounterText.color = WithAlpha(_firstLabelColor, labels);
        }
        if (tapAnyWhereText.IsAlive())
        {
            tapAnyWhereText.color = WithAlpha(_secondLabelColor, labels);
        }
    }

    private static Color WithAlpha(Color c, float alpha) => c with { A = alpha };

    private void ShowOverlay(bool shown)
    {
        if (transparentBackground.IsAlive())
        {
            transparentBackground.SceneObject.SetActive(shown);
        }
    }

    private void SetOverlayCatchesTouches(bool catches)
    {
        if (transparentBackground.IsAlive())
        {
            transparentBackground.raycastTarget = catches;
        }
    }
}
