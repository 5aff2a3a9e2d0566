using Engine.Audio;
using Engine.Core;

/// <summary>
/// The sounds of a burning torch: the crackle, loud while the torch is full and fading as it burns down, and the
/// horde's chitter, silent at a full torch and rising as the light shrinks and the creatures close in. Both loop
/// from the level's start until the player's level ends, and follow the sound-effect switch.
/// </summary>
public sealed class TorchSounds : Gloamrun2Behaviour
{
    public PlayerController? player;
    public AudioSource? crackle;
    public AudioSource? chitter;

    [ContentLimit(Min = 0, Max = 1)]
    public float crackleAtFullTorch = 0.7f;

    [ContentLimit(Min = 0, Max = 1)]
    public float crackleAtBurntOut = 0.15f;

    [ContentLimit(Min = 0, Max = 1)]
    public float chitterAtBurntOut = 0.55f;

    /// <summary>The torch left (0 to 1) below which the chitter starts to be heard.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float chitterFromTorch = 0.7f;

    private bool _burning;

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        _burning = true;
        Follow(1f);
        Start(crackle);
        Start(chitter);
    }

    protected override void OnFrameTick()
    {
        if (!_burning)
        {
            return;
        }
        if (!player.IsAlive() || player.HasEnded)
        {
            _burning = false;
            Stop(crackle);
            Stop(chitter);
            return;
        }
        Follow(player.GetInterpolatedValueForTorch());
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _burning = false;
    }

    private void Follow(float torch)
    {
        torch = Math.Clamp(torch, 0f, 1f);
        bool muted = !GameSounds.SoundEffectsOn();
        if (crackle.IsAlive())
        {
            crackle.volume = crackleAtBurntOut + (crackleAtFullTorch - crackleAtBurntOut) * torch;
            crackle.mute = muted;
        }
        if (chitter.IsAlive())
        {
            float closing = chitterFromTorch > 0f ? Math.Clamp(1f - torch / chitterFromTorch, 0f, 1f) : 0f;
            // Eased in, so the first creatures are barely heard and the last seconds are loud.
            chitter.volume = chitterAtBurntOut * closing * closing;
            chitter.mute = muted;
        }
    }

    private static void Start(AudioSource? source)
    {
        if (source.IsAlive() && source.clip is not null)
        {
            source.loop = true;
            source.Play();
        }
    }

    private static void Stop(AudioSource? source)
    {
        if (source.IsAlive())
        {
            source.Stop();
        }
    }
}
