using Engine.Core;

/// <summary>
/// Loads <see cref="sceneName"/> when a button's onClick calls <see cref="Load"/>: the main menu's way into the kit
/// showcase and the showcase's way back. With <see cref="startsGameAfresh"/> the game's flow begins as at start-up,
/// so the boot scene's level walks to its main menu again.
/// </summary>
public sealed class UISceneSwitch : Component
{
    public string sceneName = "";

    public bool startsGameAfresh;

    public void Load()
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            World.Log.Error("UISceneSwitch on " + Name + " has no scene to load.", this);
            return;
        }
        if (startsGameAfresh)
        {
            GameRunState.Of(World).IsInitialDataLoaded = false;
        }
        World.Scenes.LoadScene(sceneName);
    }
}
