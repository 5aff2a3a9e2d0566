using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the world's audio device. Play time runs on the real clock (a speaker
/// does not slow down with the time scale): a clip that does not loop stops at its length, a looping one wraps.
/// Disabling the source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The sound played.</summary>
    public AudioClip? clip;

    /// <summary>Loudness from 0 (silent) to 1 (as recorded).</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float volume = 1f;

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool loop;

    /// <summary>Silences the source without stopping it; play time goes on.</summary>
    public bool mute;

    /// <summary>Whether the source starts playing when it is enabled.</summary>
    public bool playOnAwake;

    /// <summary>True from <see cref="Play"/> until the clip ends or the source stops.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time { get; private set; }

    /// <summary>What the device plays at: <see cref="volume"/> clamped to 0..1, or 0 when muted.</summary>
    public float EffectiveVolume => mute ? 0f : Math.Clamp(volume, 0f, 1f);

    internal int PlayingSlot { get; set; } = -1;

    /// <summary>Plays the clip from its start, restarting it when it is playing already.</summary>
    public void Play()
    {
        if (clip is null)
        {
            World.Log.Warning($"The audio source on '{SceneObject.Name}' has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"The audio source on '{SceneObject.Name}' cannot play while it is disabled.");
            return;
        }
        AudioSystem audio = World.Audio;
        if (IsPlaying)
        {
            audio.Device.Stop(this, AudioEventKind.Stopped);
        }
        Time = 0f;
        IsPlaying = true;
        audio.StartPlaying(this);
    }

    /// <summary>Stops playing and goes back to the start of the clip; nothing happens when it is not playing.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        Time = 0f;
        World.Audio.StopPlaying(this, AudioEventKind.Stopped);
    }

    /// <summary>Moves play time on by <paramref name="seconds"/>; false when the clip has ended.</summary>
    internal bool Advance(float seconds)
    {
        float length = clip is null ? 0f : clip.Length;
        float next = Time + seconds;
        if (next < length)
        {
            Time = next;
            return true;
        }
        if (loop)
        {
            Time = length > 0f ? next % length : 0f;
            return true;
        }
        IsPlaying = false;
        Time = 0f;
        return false;
    }

    /// <summary>Starts the clip when <see cref="playOnAwake"/> is set.</summary>
    protected internal override void OnEnabled()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>A disabled source falls silent.</summary>
    protected internal override void OnDisabled() => Stop();
}
