using Engine.Core;
using Engine.Runtime;
using Engine.UI;
using com.torvane.core;

namespace com.torvane.gameplay;

/// <summary>
/// The kit's one run-long manager: the kit game speed (0 to 1, which kit features multiply into their own motion,
/// apart from the engine's time scale), the pause and resume of play with a fading overlay, and the player's
/// in-game currency in the prefs store. The first one created stays; later copies remove their own object.
/// Content names it KitGameManager, since the game's own scene manager is a GameManager too.
/// </summary>
[ContentName("KitGameManager")]
public sealed partial class GameManager : Component
{
    /// <summary>Kind of a pause or resume request.</summary>
    public enum UserRequisitionForPauseAndResume
    {
        userRequestForPause = 0,
        userRequestForResume = 1,
    }

    public const string IN_GAME_CURRENCY_REFERENCE = "IN_GAME_CURRENCY_REFERENCE";
    public const string IS_FINANCIAL_BOOST_GIVEN = "IS_FINANCIAL_BOOST_GIVEN";

    /// <summary>Grants <see cref="initialBoostAmount"/> once per install, on the first frame.</summary>
    public bool initialFinanceBoost;
    public int initialBoostAmount;

    /// <summary>Keeps the balance under the second key ("IN_GAME_CURRENCY_REFERENCE_").</summary>
    public bool enableCurrencyForMultiLocation;

    /// <summary>Shows the balance, refreshed every frame; optional.</summary>
    public UiText? coinText;

    /// <summary>Master switch: while off, the pause feature can never be allowed.</summary>
    public bool isPauseFeatureEnabled;

    /// <summary>The pause overlay: shown, faded up to 0.8 alpha and catching touches while paused.</summary>
    public UiImage? transparentBackground;
    public UiText? pauseAndCounterText;
    public UiText? tapAnyWhereText;

    /// <summary>Seconds of the pause fade and of the resume fade.</summary>
    [ContentLimit(Min = 0, Max = 60)]
    public float pauseSceneAppearDuration;
    [ContentLimit(Min = 0, Max = 60)]
    public float pauseSceneDisappearDuration;

    /// <summary>The kit game speed; a scene value of exactly 0 starts as 1.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float gameSpeed = 1f;

    private List<Action> m_OnSpeedChangeEvent = new();

    // A later copy is removed at the end of its first frame; until then it must not grant or show anything.
    private bool m_IsDuplicate;

    public static GameManager? Instance => Unique.Get<GameManager>();

    public float GetGameSpeed() => gameSpeed;

    /// <summary>
    /// Stores the value within 0 to 1 (NaN as 0). No listener hears of it and the speed a resume restores stays.
    /// </summary>
    public void SetGameSpeed(float newGameSpeed) =>
        gameSpeed = float.IsNaN(newGameSpeed) ? 0f : Math.Clamp(newGameSpeed, 0f, 1f);

    /// <summary>Adds a callback run at every change of speed made by a pause or resume; a second add of it is ignored.</summary>
    public void RegisterEventOnChangingGameSpeec(Action callback)
    {
        if (callback is not null && !m_OnSpeedChangeEvent.Contains(callback))
        {
            m_OnSpeedChangeEvent.Add(callback);
        }
    }

    protected override void OnCreate()
    {
        m_OnSpeedChangeEvent = new List<Action>();
        if (!Unique.ClaimFirst(this, leaveParent: true))
        {
            m_IsDuplicate = true;
            return;
        }
        if (gameSpeed == 0f)
        {
            gameSpeed = 1f;
        }
        m_CurrentGameSpeed = gameSpeed;
    }

    protected override void OnFirstFrame()
    {
        if (!m_IsDuplicate && initialFinanceBoost && World.Prefs.GetInt(IS_FINANCIAL_BOOST_GIVEN, 0) == 0)
        {
            WriteBalance(GetInGameCurrency(), initialBoostAmount);
            World.Prefs.SetInt(IS_FINANCIAL_BOOST_GIVEN, 1);
        }
    }

    protected override void OnFrameTick()
    {
        if (m_IsDuplicate)
        {
            return;
        }
        if (gameSpeed == 0f)
        {
            m_PauseDuration = World.Time.GameTime - m_PauseStartingTime;
        }
        if (coinText.IsAlive())
        {
            ShowBalance(coinText);
        }
    }

    protected override void OnDestroyed() => Unique.Release(this);

    private void CallSpeedListeners()
    {
        for (int i = 0; i < m_OnSpeedChangeEvent.Count; i++)
        {
            World.Log.CallListener(m_OnSpeedChangeEvent[i], "", this);
        }
    }
}
