using Engine.Core;

namespace com.torvane.gameplay.service;

/// <summary>
/// Plays one of the audio manager's sounds by name, for events wired in content: a button's onClick binds
/// <see cref="PlaySound"/> with the sound's name as its argument. Unlike a binding to the manager itself, it
/// reaches whichever manager is in charge, and stays silent without one.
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
