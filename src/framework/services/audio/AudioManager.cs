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

    /// <summary>Plays the sound that holds <paramref name="soundClip"/>, by the name it is listed under.</summary>
    public void PlaySound(AudioClip? soundClip, bool loop) => PlaySound(NameOf(soundClip), loop);

    public void PlaySound(string name, bool loop)
    {
        if (!IsPlayingSoundAllowed(name))
        {
            return;
        }
        AudioClipAttribute entry = audio[IndexNamed(name)];
        if (entry.audioClip is null)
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

    public void StopSound(AudioClip? soundClip) => StopSound(NameOf(soundClip));

    /// <summary>Stops every source playing the clip of the sound listed as <paramref name="name"/> and clears its loop.</summary>
    public void StopSound(string name)
    {
        int index = IndexNamed(name);
        if (index < 0)
        {
            World.Log.Error(name + " : The following sound clip wasn't added to AudioManager, please add it to audio manager");
            return;
        }
        AudioClip? clip = audio[index].audioClip;
        for (int i = 0; i < m_AudioSourceList.Count; i++)
        {
            AudioSource? source = m_AudioSourceList[i].audioSourceReference;
            if (source.IsAlive() && clip is not null && source.clip == clip)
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
        int index = IndexNamed(name);
        if (index < 0)
        {
            World.Log.Error("Invalid AudioClip name : " + name);
        }
        return index;
    }

    /// <summary>
    /// The first entry listed under <paramref name="name"/>, else the first whose clip is named so, else -1. An entry
    /// takes its clip's name unless content gave it one, so both keys reach it.
    /// </summary>
    private int IndexNamed(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (int i = 0; i < audio.Length; i++)
        {
            if (audio[i] is { } entry && entry.name == name)
            {
                return i;
            }
        }
        for (int i = 0; i < audio.Length; i++)
        {
            if (audio[i]?.audioClip is { } clip && clip.Name == name)
            {
                return i;
            }
        }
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

    /// <summary>The name the entry holding <paramref name="clip"/> is listed under, else the clip's own name.</summary>
    private string NameOf(AudioClip? clip)
    {
        if (EntryHolding(clip) is { name.Length: > 0 } entry)
        {
            return entry.name;
        }
        return clip?.Name ?? "";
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
