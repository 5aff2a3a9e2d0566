using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// The showcase's level section: Next and Previous step the kit level manager round its levels; each level
/// draws its number of pieces from the preloaded pool (type 0 the warm pieces, type 1 the cool ones) and lays them in a row, and the on-demand picker names
/// the template it would pick. Labels show the level, its settings and the pools' counts.
/// </summary>
public sealed class LevelShowcase : Component
{
    public const string LEVEL_FORMAT = "Level {0} of {1}   progress {2:0}%   {3} pieces, {4:0.#} s rounds";
    public const string POOL_FORMAT = "Pool: {0} out ({1} warm, {2} cool), idle {3} warm + {4} cool";
    public const string PICK_FORMAT = "On demand: {0}";

    public LevelManager? levelManager;
    public PreLoadedPrefab? pool;
    public OnDemandPrefab? picker;
    public UiText? levelLabel;
    public UiText? poolLabel;
    public UiText? pickLabel;

    [ContentLimit(Min = 0, Max = 200)]
    public float pieceSpacing = 56f;

    private readonly List<SceneObject> _drawn = new();
    private int _warm, _cool;

    /// <summary>The pieces the current level drew.</summary>
    public IReadOnlyList<SceneObject> Drawn => _drawn;

    public void NextLevel()
    {
        levelManager?.IncreaseLevel();
        Refresh();
    }

    public void PreviousLevel()
    {
        levelManager?.DecreaseLevel();
        Refresh();
    }

    protected override void OnFirstFrame() => Refresh();

    private void Refresh()
    {
        if (levelManager is null || pool is null)
        {
            World.Log.Error("LevelShowcase on " + Name + " needs its levelManager and pool.", this);
            return;
        }
        DrawPieces(Math.Max(0, levelManager.GetNumberOfColorGunForCurrentLevel()));
        int level = levelManager.GetCurrentLevel();
        SetText(levelLabel, string.Format(CultureInfo.InvariantCulture, LEVEL_FORMAT, level + 1, levelManager.maxLevel,
            levelManager.GetLevelProgression() * 100f, _drawn.Count, levelManager.GetDurationOfEachRoundForCurrentLevel()));
        SetText(poolLabel, string.Format(CultureInfo.InvariantCulture, POOL_FORMAT, pool.ActiveCount, _warm, _cool, pool.IdleCount(0), pool.IdleCount(1)));
        SceneObjectTemplate? picked = picker?.GetObject(null);
        SetText(pickLabel, string.Format(CultureInfo.InvariantCulture, PICK_FORMAT, picked is null ? "none" : Path.GetFileName(picked.Path)));
    }

    private void DrawPieces(int count)
    {
        for (int i = 0; i < _drawn.Count; i++)
        {
            pool!.PushPreloadedPrefab(_drawn[i]);
        }
        _drawn.Clear();
        _warm = 0;
        _cool = 0;
        float left = -(count - 1) * pieceSpacing / 2f;
        for (int i = 0; i < count; i++)
        {
            SceneObject? piece = pool!.PullPreloadedPrefab();
            if (piece is null)
            {
                continue;
            }
            piece.Transform.LocalPosition = new System.Numerics.Vector3(left + i * pieceSpacing, 0f, 0f);
            _drawn.Add(piece);
            bool warm = pool.TypeOfActive(piece) == 0;
            _warm += warm ? 1 : 0;
            _cool += warm ? 0 : 1;
        }
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
