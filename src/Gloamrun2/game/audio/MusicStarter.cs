using Engine.Core;
using com.torvane.gameplay.service;

/// <summary>
/// Starts the music loop once the audio manager is up, on the manager's own object so it outlives the boot scene.
/// The music then plays on through every menu and level; with music switched off the manager refuses it.
/// </summary>
public sealed class MusicStarter : Component
{
    public string musicName = GameSounds.Music;

    protected override void OnFirstFrame()
    {
        AudioManager? manager = AudioManager.Instance;
        if (!manager.IsAlive())
        {
            World.Log.Error("MusicStarter on " + Name + " finds no audio manager; the game has no music.", this);
            return;
        }
        manager.PlaySound(musicName, true);
    }
}
