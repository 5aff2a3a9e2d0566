using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the economy section of the kit showcase: field coins drop in along the top while the kit runs, its
/// buttons pause and resume the kit and start the magnet, and a status line tells the kit speed and the magnet's
/// time left. The section's overlay and balance label are handed to the kit manager in charge, which may be one
/// kept from an earlier scene.
/// </summary>
public sealed class EconomyShowcase : Component
{
    public CoinManager? coinManager;
    public SceneObjectTemplate? fieldCoin;
    public Transform? coinSpawnArea;

    /// <summary>Seconds of running kit play between two field coins.</summary>
    [ContentLimit(Min = 0.05, Max = 60)]
    public float spawnInterval = 0.6f;

    /// <summary>Width of the row coins drop in from, centred on <see cref="coinSpawnArea"/>.</summary>
    [ContentLimit(Min = 0, Max = 100)]
    public float spawnWidth = 5f;

    [ContentLimit(Min = 0, Max = 600)]
    public float magnetSeconds = 5f;

    public UiImage? pauseOverlay;
    public UiText? pauseTitle;
    public UiText? pauseHint;
    public UiText? balanceLabel;
    public UiText? statusLabel;
    public UiText? pauseButtonLabel;

    private float _untilNextCoin;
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
        _untilNextCoin -= World.Time.FrameTime * speed;
        if (_untilNextCoin <= 0f)
        {
            _untilNextCoin += spawnInterval;
            DropCoin();
        }
        ShowStatus(speed, coinManager?.MagnetTimeLeft ?? 0f, kit?.IsGamePaused() ?? false);
    }

    private void DropCoin()
    {
        if (fieldCoin is null || coinSpawnArea is null || coinSpawnArea.SceneObject.IsDestroyed)
        {
            return;
        }
        Vector3 centre = coinSpawnArea.Position;
        float x = centre.X + World.Random.Range(-spawnWidth * 0.5f, spawnWidth * 0.5f);
        fieldCoin.Instantiate(World, new Vector3(x, centre.Y, 0f), Quaternion.Identity, coinSpawnArea);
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
