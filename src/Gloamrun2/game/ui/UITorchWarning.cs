using Engine.Core;
using Engine.Numerics;
using Engine.UI;

/// <summary>
/// Shows how the torch is doing beyond the meter's length: below <see cref="lowTorch"/> the meter pulses and turns
/// to <see cref="lowColor"/> and the screen's edges darken as the light goes; a relight flashes the meter.
/// Nothing shows outside a running level.
/// </summary>
public sealed class UITorchWarning : Component
{
    public UiImage? meterFill;

    /// <summary>What pulses and flashes in size: the meter's bar, not its container, whose appearing is animated.</summary>
    public Transform? meterBar;

    public UiImage? edgeDarkening;

    [ContentLimit(Min = 0, Max = 1)]
    public float lowTorch = 0.25f;

    public Color lowColor = new(1f, 0.08f, 0.02f);
    public Color flashColor = new(1f, 0.92f, 0.6f);
    public float pulsesPerSecond = 2.5f;

    [ContentLimit(Min = 0, Max = 1)]
    public float edgeDarkeningAtOut = 0.9f;

    public float flashSeconds = 0.4f;

    private Color _meterColor;
    private float _flashLeft;
    private PlayerController? _listened;
    private Action? _onRelit;

    /// <summary>True while a running level's torch is below <see cref="lowTorch"/>.</summary>
    public bool IsWarning { get; private set; }

    /// <summary>True while the meter flashes after a relight.</summary>
    public bool IsFlashing => _flashLeft > 0f;

    protected override void OnCreate()
    {
        _meterColor = meterFill?.color ?? Color.White;
        _onRelit = OnRelit;
    }

    protected override void OnFrameTick()
    {
        GameManager? manager = GameManager.Instance;
        PlayerController? player = manager.IsAlive() ? manager.playerControllerReference : null;
        Listen(player);
        if (!player.IsAlive() || player.HasEnded || manager!.CurrentGameState != GameState.LevelStarted)
        {
            Show(1f, 0f, _meterColor);
            IsWarning = false;
            _flashLeft = 0f;
            return;
        }
        float torch = Math.Clamp(player.GetInterpolatedValueForTorch(), 0f, 1f);
        IsWarning = torch < lowTorch;
        float pulse = IsWarning ? 0.5f + 0.5f * MathF.Sin(World.Time.RealTime * pulsesPerSecond * 2f * MathF.PI) : 0f;
        Color color = IsWarning ? Color.Lerp(lowColor, _meterColor, pulse * 0.6f) : _meterColor;
        float scale = 1f + 0.1f * pulse;
        if (_flashLeft > 0f)
        {
            float flash = _flashLeft / flashSeconds;
            color = Color.Lerp(color, flashColor, flash);
            scale += 0.25f * flash;
            _flashLeft -= World.Time.UnscaledFrameTime;
        }
        float dark = IsWarning && lowTorch > 0f ? edgeDarkeningAtOut * (1f - torch / lowTorch) * (0.85f + 0.15f * pulse) : 0f;
        Show(scale, dark, color);
    }

    protected override void OnDestroyed() => Listen(null);

    private void OnRelit() => _flashLeft = flashSeconds;

    private void Listen(PlayerController? player)
    {
        if (ReferenceEquals(player, _listened))
        {
            return;
        }
        if (_listened is not null)
        {
            _listened.TorchRelit -= _onRelit;
        }
        _listened = player;
        if (player is not null)
        {
            player.TorchRelit += _onRelit;
        }
    }

    private void Show(float scale, float darkness, Color color)
    {
        if (meterFill is not null)
        {
            meterFill.color = color;
        }
        if (meterBar is not null)
        {
            meterBar.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
        if (edgeDarkening is not null)
        {
            edgeDarkening.color = edgeDarkening.color with { A = darkness };
        }
    }
}
