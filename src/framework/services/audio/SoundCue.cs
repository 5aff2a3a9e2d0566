using Engine.Core;

namespace com.torvane.gameplay.service;

/// <summary>
/// Plays one of the audio manager's clips by name, for events wired in content: a button's onClick binds
/// <see cref="PlaySound"/> with the clip's name as its argument. Without an audio manager it stays silent.
/// </summary>
public sealed class SoundCue : Component
{
    public void PlaySound(string name)
    {
        AudioManager? manager = AudioManager.Instance;
        if (manager.IsAlive())
        {
            manager.PlaySound(name);
        }
    }
}
