using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;

/// <summary>
/// The in-level menu: the torch meter while the level runs, then the level-end panel with one button, next
/// level after a win or restart after a loss. Leaving goes through the game manager's scene load, which brings
/// a fresh level and its main menu.
/// </summary>
public sealed class UIGameplayMenu : Gloamrun2Behaviour
{
    public const string WIN_HEADLINE = "Congratulation";
    public const string WIN_BUTTON = "Next";
    public const string LOSE_HEADLINE = "Oh No!";
    public const string LOSE_BUTTON = "Restart";

    private const float MeterInterval = 0.0167f;

    /// <summary>The in-level panel; keep this component outside it, or hiding the panel would stop the meter.</summary>
    public SceneObject? rootContainer;
    public Transform? lightProgressionContainer;
    public UiImage? toruchFireIcon;
    public UiImage? fillerForLightTorch;
    public Transform? levelEndPanel;
    public UiText? headlineText;
    public UiText? nextButtonText;
    public UiButton? nextButton;

    /// <summary>The schedule of interstitials on the way to the next level; none goes straight on.</summary>
    public InterstitialBetweenLevels? interstitialBetweenLevels;

    private bool _isGameRunning;
    private readonly WaitSeconds _waitForMeter = new(MeterInterval);
    private Routine? _meterRoutine;
    private Action? _onNextLevel, _onRestart, _onNextLevelPanelGone, _onRestartPanelGone, _loadLevel;
    private static readonly Action DoNothing = static () => { };

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        _isGameRunning = true;
        rootContainer?.SetActive(true);
        // A repeated level start keeps one meter, not two fighting over the panel.
        StopRoutine(_meterRoutine);
        _meterRoutine = StartRoutine(ControllerForUpdatingTorchLight());
    }

    public override void OnLevelEnded()
    {
        base.OnLevelEnded();
        _isGameRunning = false;
        if (nextButton is null)
        {
            World.Log.Error("UIGameplayMenu on " + Name + " has no nextButton; the level cannot be left.", this);
            return;
        }
        nextButton.onClick.RemoveAllListeners();
        bool won = IsPlayerAlive();
        _onNextLevel ??= NextLevel;
        _onRestart ??= Restart;
        SetText(headlineText, won ? WIN_HEADLINE : LOSE_HEADLINE);
        SetText(nextButtonText, won ? WIN_BUTTON : LOSE_BUTTON);
        nextButton.onClick.AddListener(won ? _onNextLevel : _onRestart);
        UIAppear(levelEndPanel);
    }

    private IEnumerator ControllerForUpdatingTorchLight()
    {
        UIAppear(lightProgressionContainer);
        while (_isGameRunning)
        {
            PlayerController? player = gameManager.IsAlive() ? gameManager.playerControllerReference : null;
            if (fillerForLightTorch is not null && player.IsAlive())
            {
                fillerForLightTorch.fillAmount = player.GetInterpolatedValueForTorch();
            }
            yield return _waitForMeter;
        }
        toruchFireIcon?.SceneObject.SetActive(false);
        UIDisappear(lightProgressionContainer);
        _meterRoutine = null;
    }

    private bool IsPlayerAlive()
    {
        PlayerController? player = gameManager.IsAlive() ? gameManager.playerControllerReference : null;
        HealthAttribute? health = player.IsAlive() ? player.healthAttributeReference : null;
        if (!EngineObjectExtensions.IsAlive(health))
        {
            World.Log.Error("UIGameplayMenu on " + Name + " finds no player health; the level counts as lost.", this);
            return false;
        }
        return health.IsAlive;
    }

    private void NextLevel()
    {
        _onNextLevelPanelGone ??= OnNextLevelPanelGone;
        UIDisappear(levelEndPanel, _onNextLevelPanelGone);
    }

    private void Restart()
    {
        _onRestartPanelGone ??= LoadLevelOfCurrentIndex;
        UIDisappear(levelEndPanel, _onRestartPanelGone);
    }

    private void OnNextLevelPanelGone()
    {
        if (!gameManager.IsAlive() || gameManager.levelData is null)
        {
            World.Log.Error("UIGameplayMenu on " + Name + " cannot advance: it has no game manager with level data.", this);
            return;
        }
        // Counted before the ad, so a player who quits during it keeps the level.
        gameManager.levelData.GotToNextLevel();
        if (interstitialBetweenLevels.IsAlive())
        {
            _loadLevel ??= LoadLevelOfCurrentIndex;
            interstitialBetweenLevels.ShowBeforeNextLevel(gameManager.levelData.GetIncrementalLevelIndex, _loadLevel);
            return;
        }
        LoadLevelOfCurrentIndex();
    }

    private void LoadLevelOfCurrentIndex()
    {
        LevelDataAsset? levelData = gameManager.IsAlive() ? gameManager.levelData : null;
        if (levelData is null || levelData.NumberOfLevel == 0)
        {
            World.Log.Error("UIGameplayMenu on " + Name + " has no level to load.", this);
            return;
        }
        // An index outside the list reads as the first level, with the level data's error.
        gameManager!.LoadScene(levelData.levelInformations[levelData.GetLevelIndex].levelScene, DoNothing, -1);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
