using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the economy section of the kit showcase: it readies the coin field, whose coins a
/// <see cref="CoinDropper"/> drops in along the top while the kit runs, its buttons pause and resume the kit and
/// start the magnet, and a status line tells the kit speed and the magnet's time left. The section's overlay and
/// balance label are handed to the kit manager in charge, which may be one kept from an earlier scene.
/// </summary>
public sealed class EconomyShowcase : Component
{
    public CoinManager? coinManager;

    [ContentLimit(Min = 0, Max = 600)]
    public float magnetSeconds = 5f;

    public UiImage? pauseOverlay;
    public UiText? pauseTitle;
    public UiText? pauseHint;
    public UiText? balanceLabel;
    public UiText? statusLabel;
    public UiText? pauseButtonLabel;

    private int _shownSpeed = -1, _shownMagnet = -1;
    private bool _shownPaused;

    /// <summary>Pauses the kit, or resumes it once paused; a second press during the pause's opening delay cancels it.</summary>
    public void TogglePause()
    {
        GameManager? kit = GameManager.Instance;
        if (kit is null)
        {
            return;
        }
        if (kit.IsGamePaused() || kit.IsPauseRoutineRunning)
        {
            kit.ResumeGame();
        }
        else
        {
            kit.PauseGame();
        }
    }

    public void UseMagnet() => coinManager?.EnableMagnetAsPowerUp(magnetSeconds);

    protected override void OnFirstFrame()
    {
        GameManager? kit = GameManager.Instance;
        if (kit is not null)
        {
            kit.transparentBackground = pauseOverlay;
            kit.pauseAndCounterText = pauseTitle;
            kit.tapAnyWhereText = pauseHint;
            kit.coinText = balanceLabel;
            kit.EnableGamePauseFeature();
        }
        else
        {
            World.Log.Warning("EconomyShowcase : no kit GameManager in the world; pause and the balance are not shown.");
        }
        coinManager?.PreProcess();
    }

    protected override void OnFrameTick()
    {
        GameManager? kit = GameManager.Instance;
        float speed = kit?.GetGameSpeed() ?? 1f;
        ShowStatus(speed, coinManager?.MagnetTimeLeft ?? 0f, kit?.IsGamePaused() ?? false);
    }

    /// <summary>Writes the status texts only when what they show changes, so a steady frame makes no text.</summary>
    private void ShowStatus(float speed, float magnetLeft, bool paused)
    {
        int speedHundredths = (int)MathF.Round(speed * 100f);
        int magnetTenths = (int)MathF.Ceiling(MathF.Max(magnetLeft, 0f) * 10f);
        if (statusLabel.IsAlive() && (speedHundredths != _shownSpeed || magnetTenths != _shownMagnet))
        {
            _shownSpeed = speedHundredths;
            _shownMagnet = magnetTenths;
            string magnet = magnetTenths > 0
                ? "magnet " + (magnetTenths / 10f).ToString("0.0", CultureInfo.CurrentCulture) + " s left"
                : "magnet off";
            statusLabel.text = "Kit speed " + speed.ToString("0.00", CultureInfo.CurrentCulture) + "   " + magnet;
        }
        if (pauseButtonLabel.IsAlive() && (paused != _shownPaused || pauseButtonLabel.text.Length == 0))
        {
            _shownPaused = paused;
            pauseButtonLabel.text = paused ? "Resume" : "Pause";
        }
    }
}
