using Engine.Audio;
using Engine.Core;
using Engine.Runtime;

namespace com.torvane.gameplay.service;

/// <summary>
/// The game's one sound service: plays its named clips on sources it keeps as children of its own object, preloaded
/// ones on a source each, the rest on shared sources made on demand and reused once idle. Music and sound effects
/// switch off and on separately and the switches persist; a slow routine removes shared sources whose sound is over.
/// </summary>
public sealed partial class AudioManager : Component
{
    public const string IS_GAME_MUSIC_DISABLED = "GAME_MUSIC_CONTROLLER";
    public const string IS_GAME_SOUNDFX_DISABLED = "GAME_SOUNDFX_CONTROLLER";

    public static AudioManager? Instance => Unique.Get<AudioManager>();

    /// <summary>Seconds between passes of the clean-up routine; a third of it is the grace after a sound's end.</summary>
    [ContentLimit(Min = 0, Max = 5)]
    public float lifeCycleCheckDuration = 1f;

    public AudioClipAttribute[] audio = Array.Empty<AudioClipAttribute>();

    private bool m_RunASLCController;
    private int m_NumberOfPreloadedAudio;
    private List<AudioSourceAttribute> m_AudioSourceList = new();

    /// <summary>Every source the manager owns, preloaded ones first, then shared ones in order of creation.</summary>
    internal IReadOnlyList<AudioSourceAttribute> AudioSourceList => m_AudioSourceList;

    internal int NumberOfPreloadedAudio => m_NumberOfPreloadedAudio;

    public void PlaySound(string name) => PlaySound(name, false);

    public void PlaySound(AudioClip? soundClip) => PlaySound(soundClip, false);

    public void PlaySound(AudioClip? soundClip, bool loop) => PlaySound(soundClip?.Name ?? "", loop);

    public void PlaySound(string name, bool loop)
    {
        if (!IsPlayingSoundAllowed(name))
        {
            return;
        }
        AudioClipAttribute? entry = EntryNamed(name);
        if (entry?.audioClip is null)
        {
            return;
        }
        if (entry.usePreloadedAudioSource)
        {
            PlayPreloaded(entry, loop);
            return;
        }
        PlayShared(entry, loop);
    }

    public void StopSound(AudioClip? soundClip) => StopSound(soundClip?.Name ?? "");

    public void StopSound(string name)
    {
        if (EntryNamed(name) is null)
        {
            World.Log.Error(name + " : The following sound clip wasn't added to AudioManager, please add it to audio manager");
            return;
        }
        for (int i = 0; i < m_AudioSourceList.Count; i++)
        {
            AudioSource? source = m_AudioSourceList[i].audioSourceReference;
            if (source.IsAlive() && source.clip is not null && source.clip.Name == name)
            {
                source.Stop();
                source.loop = false;
            }
        }
    }

    /// <summary>True when any source has <paramref name="soundClip"/> assigned, playing or not.</summary>
    public bool IsSoundAlreadyPlayingInAnyAudioSource(AudioClip? soundClip)
    {
        if (soundClip is null || EntryHolding(soundClip) is null)
        {
            World.Log.Error("Invalid AudioSource");
            return false;
        }
        for (int i = 0; i < m_AudioSourceList.Count; i++)
        {
            AudioSource? source = m_AudioSourceList[i].audioSourceReference;
            if (source.IsAlive() && source.clip == soundClip)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops and destroys every source, preloaded ones too; preloaded clips stay silent afterwards.</summary>
    public void ResetAudioSource()
    {
        for (int i = 0; i < m_AudioSourceList.Count; i++)
        {
            AudioSourceAttribute attribute = m_AudioSourceList[i];
            if (attribute.audioSourceReference.IsAlive())
            {
                attribute.audioSourceReference.Stop();
            }
            World.Destroy(attribute.audioSourceObject);
        }
        m_AudioSourceList.Clear();
        // The head of the list held the preloaded sources; with the list empty it holds none, so shared sources
        // made from now on are found and cleaned up from the first slot.
        m_NumberOfPreloadedAudio = 0;
    }

    protected override void OnCreate()
    {
        if (!Unique.ClaimFirst(this))
        {
            return;
        }
        if (GetComponent<AudioListener>() is null)
        {
            SceneObject.AddComponent<AudioListener>();
        }
        PreProcess();
    }

    protected override void OnDestroyed()
    {
        m_RunASLCController = false;
        Unique.Release(this);
    }

    private int GetAudioClipIndex(string name)
    {
        for (int i = 0; i < audio.Length; i++)
        {
            AudioClip? clip = audio[i]?.audioClip;
            if (clip is not null && clip.Name == name)
            {
                return i;
            }
        }
        World.Log.Error("Invalid AudioClip name : " + name);
        return -1;
    }

    private bool IsPlayingSoundAllowed(string name)
    {
        int index = GetAudioClipIndex(name);
        if (index < 0)
        {
            return false;
        }
        AudioClipAttribute entry = audio[index];
        if (entry.IsMusic && IsMusicEnabled())
        {
            return true;
        }
        return entry.IsSoundFX && IsSoundFXEnabled();
    }

    private AudioClipAttribute? EntryNamed(string name)
    {
        for (int i = 0; i < audio.Length; i++)
        {
            if (audio[i] is { } entry && entry.name == name)
            {
                return entry;
            }
        }
        return null;
    }

    private AudioClipAttribute? EntryHolding(AudioClip? clip)
    {
        if (clip is null)
        {
            return null;
        }
        for (int i = 0; i < audio.Length; i++)
        {
            if (audio[i] is { } entry && entry.audioClip == clip)
            {
                return entry;
            }
        }
        return null;
    }
}
