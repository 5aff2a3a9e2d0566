using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>Writes "Level N" into its label: the level the player is on, counted from 1 and on past the list's wrap.</summary>
public sealed class UILevelLabel : Component
{
    public const string FORMAT = "Level {0}";

    public UiText? label;

    /// <summary>The number shown, or 0 before there is a game manager with level data.</summary>
    public int LevelNumber { get; private set; }

    protected override void OnEnabled() => Refresh();

    protected override void OnFirstFrame() => Refresh();

    private void Refresh()
    {
        GameManager? manager = GameManager.Instance;
        LevelDataAsset? levels = manager.IsAlive() ? manager.levelData : null;
        if (levels is null || label is null)
        {
            return;
        }
        LevelNumber = Math.Max(0, levels.GetIncrementalLevelIndex) + 1;
        label.text = string.Format(CultureInfo.InvariantCulture, FORMAT, LevelNumber);
    }
}
