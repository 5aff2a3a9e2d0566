using Engine.Core;
using Engine.UI;

/// <summary>
/// On the very first level only, a short line telling a new player what to do, shown once the level starts and
/// faded out after <see cref="showSeconds"/> or as soon as the level ends.
/// </summary>
public sealed class UIFirstLevelHint : Component
{
    public const string HINT = "Reach the glowing door\nbefore your torch burns out";

    public UiText? hint;
    public float showSeconds = 6f;
    public float fadeSeconds = 1f;

    private float _shownFor = -1f;
    private float _alpha;

    /// <summary>True while the hint can be read at all.</summary>
    public bool IsShowing => _alpha > 0f;

    protected override void OnCreate()
    {
        if (hint is not null)
        {
            hint.text = HINT;
            _alpha = 0f;
            Apply();
        }
    }

    protected override void OnFrameTick()
    {
        GameManager? manager = GameManager.Instance;
        if (hint is null || !manager.IsAlive() || manager.levelData is null)
        {
            return;
        }
        bool running = manager.CurrentGameState == GameState.LevelStarted;
        if (_shownFor < 0f)
        {
            if (!running || manager.levelData.GetIncrementalLevelIndex != 0)
            {
                return;
            }
            _shownFor = 0f;
        }
        _shownFor += World.Time.UnscaledFrameTime;
        float left = running ? showSeconds - _shownFor : 0f;
        float target = left > 0f ? 1f : 0f;
        float step = fadeSeconds > 0f ? World.Time.UnscaledFrameTime / fadeSeconds : 1f;
        _alpha = target > _alpha ? Math.Min(target, _alpha + step) : Math.Max(target, _alpha - step);
        Apply();
    }

    private void Apply()
    {
        if (hint is not null)
        {
            hint.color = hint.color with { A = _alpha };
        }
    }
}
