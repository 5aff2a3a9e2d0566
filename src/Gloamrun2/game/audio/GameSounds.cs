using Engine.Core;
using com.torvane.gameplay.service;

/// <summary>
/// The names of the game's clips in the audio manager, and the one way game code plays them: a scene started on its
/// own, without the boot scene and its audio manager, simply stays silent.
/// </summary>
public static class GameSounds
{
    public const string Music = "Ambient";
    public const string Click = "Click";
    public const string Pickup = "Pickup";
    public const string DeathSting = "DeathSting";
    public const string WinSting = "WinSting";

    public static void Play(string name)
    {
        AudioManager? manager = AudioManager.Instance;
        if (manager.IsAlive())
        {
            manager.PlaySound(name);
        }
    }

    /// <summary>Whether sound effects may sound: the player's switch, or on when there is no audio manager.</summary>
    public static bool SoundEffectsOn()
    {
        AudioManager? manager = AudioManager.Instance;
        return !manager.IsAlive() || manager.IsSoundFXEnabled();
    }
}
