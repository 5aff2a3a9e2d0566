using Engine.Core;

/// <summary>
/// Plays one of the audio manager's clips by name, for events wired in content: a button's onClick binds
/// <see cref="PlaySound"/> with the clip's name as its argument.
/// </summary>
public sealed class SoundCue : Component
{
    public void PlaySound(string name) => GameSounds.Play(name);
}
