/*
 * Builds the pool of sources the manager plays on and starts sounds on them. PreProcess completes
 * the content entries, gives each preloaded entry its source and starts the clean-up routine;
 * later PlaySound hands an entry to PlayPreloaded or PlayShared. They share one list whose first
 * m_NumberOfPreloadedAudio slots hold the preloaded sources, with shared ones after them. The idle
 * search and the clean-up both start at that count, so the count and the list's order must stay in
 * step.
 */
using Engine.Audio;
using Engine.Core;

namespace com.torvane.gameplay.service;

public sealed partial class AudioManager
{
    private void PreProcess()
    {
        m_AudioSourceList = new List<AudioSourceAttribute>();
        audio ??= Array.Empty<AudioClipAttribute>();
        for (int i = 0; i < audio.Length; i++)
        {
            AudioClipAttribute? entry = audio[i];
            if (entry is null)
            {
                continue;
            }
            if (entry.audioClip is null)
            {
                World.Log.Error("The audio manager's entry " + i.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " has no audio clip, so it never plays.");
            }
            else
            {
                if (string.IsNullOrEmpty(entry.name))
                {
                    entry.name = entry.audioClip.Name;
                }
                entry.audioClip.LoadAudioData();
            }
            // An entry marked as neither kind becomes music, since IsPlayingSoundAllowed would
            // otherwise refuse it whatever the switches say.
            if (!entry.IsMusic && !entry.IsSoundFX)
            {
                entry.IsMusic = true;
            }
        }
        // Runs after the loop has filled empty names from the clips, so unnamed entries that end
        // up with equal names are reported too.
        WarnOfSharedNames();
        LoadDefaultAudioSource();
        m_RunASLCController = true;
        StartRoutine(AudioSourceLifeCycleOpertaion());
    }

    // Only the first of the sounds listed under one name can be played by it, which content should hear of.
    private void WarnOfSharedNames()
    {
        for (int later = 1; later < audio.Length; later++)
        {
            string? name = audio[later]?.name;
            if (string.IsNullOrEmpty(name))
            {
                continue;
            }
            for (int first = 0; first < later; first++)
            {
                if (audio[first]?.name == name)
                {
                    World.Log.Warning("The audio manager lists entries " + first.ToString(System.Globalization.CultureInfo.InvariantCulture)
                        + " and " + later.ToString(System.Globalization.CultureInfo.InvariantCulture) + " as '" + name
                        + "'; that name plays the first.");
                    // Each later entry is reported once, against the first of its name: entries 0,
                    // 1 and 3 sharing a name give the pairs 0 and 1, then 0 and 3.
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Counts and creates by the same test, so the count matches the slots filled even where a
    /// preloaded entry has no clip. The list must be empty on entry for these sources to take the
    /// first slots.
    /// </summary>
    private void LoadDefaultAudioSource()
    {
        m_NumberOfPreloadedAudio = 0;
        for (int i = 0; i < audio.Length; i++)
        {
            if (audio[i] is { usePreloadedAudioSource: true })
            {
                m_NumberOfPreloadedAudio++;
            }
        }
        for (int i = 0; i < audio.Length; i++)
        {
            if (audio[i] is not { usePreloadedAudioSource: true } entry)
            {
                continue;
            }
            AudioSourceAttribute attribute = CreateAudioSource();
            attribute.audioSourceReference!.clip = entry.audioClip;
            attribute.audioSourceReference.volume = entry.volumn;
        }
    }

    private void PlayPreloaded(AudioClipAttribute entry, bool loop)
    {
        for (int i = 0; i < m_AudioSourceList.Count; i++)
        {
            AudioSource? source = m_AudioSourceList[i].audioSourceReference;
            if (source.IsAlive() && source.clip == entry.audioClip)
            {
                // A preloaded source got its clip and volume at start, so only the loop flag is
                // set per play.
                source.loop = loop;
                source.Play();
                return;
            }
        }
    }

    private void PlayShared(AudioClipAttribute entry, bool loop)
    {
        AudioSourceAttribute? idle = null;
        for (int i = m_NumberOfPreloadedAudio; i < m_AudioSourceList.Count; i++)
        {
            AudioSource? candidate = m_AudioSourceList[i].audioSourceReference;
            if (candidate.IsAlive() && !candidate.IsPlaying)
            {
                idle = m_AudioSourceList[i];
                break;
            }
        }
        idle ??= CreateAudioSource();
        AudioClip clip = entry.audioClip!;
        // Replaces the deadline left by the source's previous sound, which could otherwise let the
        // clean-up destroy it mid-play. At game time 10, a 4-second clip and a 1-second check give
        // about 14.33.
        idle.autoDestructTime = World.Time.GameTime + clip.Length + lifeCycleCheckDuration / 3f;
        AudioSource source = idle.audioSourceReference!;
        source.clip = clip;
        source.volume = entry.volumn;
        source.loop = loop;
        source.Play();
    }

    /// <summary>A new child object with a source that waits to be played, appended to the list.</summary>
    private AudioSourceAttribute CreateAudioSource()
    {
        string objectName = "Audio Source (" + m_AudioSourceList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        SceneObject child = World.CreateObject(objectName);
        child.Transform.SetParent(Transform, false);
        AudioSource source = child.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var attribute = new AudioSourceAttribute { audioSourceObject = child, audioSourceReference = source };
        m_AudioSourceList.Add(attribute);
        return attribute;
    }
}
