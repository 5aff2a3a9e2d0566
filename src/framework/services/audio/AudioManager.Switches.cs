/*
 * Keeps the persistent music and sound-effect switches and retires shared sources that are no
 * longer needed. Switching a kind off stores the preference, which PlaySound consults, then stops
 * the sources whose clip belongs to an entry of that kind. The routine started by PreProcess wakes
 * every lifeCycleCheckDuration seconds and compares game time with each shared source's
 * autoDestructTime, the deadline that PlayShared, DisableMusic and the routine itself write.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Routines;

namespace com.torvane.gameplay.service;

public sealed partial class AudioManager
{
    private WaitSeconds? _lifeCycleWait;

    /// <summary>On unless the music key holds something other than 0.</summary>
    public bool IsMusicEnabled() => World.Prefs.GetInt(IS_GAME_MUSIC_DISABLED, 0) == 0;

    /// <summary>Switches music back on; nothing restarts, callers play their music again.</summary>
    public void EnableMusic() => World.Prefs.SetInt(IS_GAME_MUSIC_DISABLED, 0);

    /// <summary>Switches music off and stops it; shared music sources are left for the routine's next pass.</summary>
    public void DisableMusic()
    {
        World.Prefs.SetInt(IS_GAME_MUSIC_DISABLED, 1);
        for (int i = 0; i < m_AudioSourceList.Count; i++)
        {
            AudioSourceAttribute attribute = m_AudioSourceList[i];
            AudioSource? source = attribute.audioSourceReference;
            if (!source.IsAlive() || EntryHolding(source.clip) is not { IsMusic: true } entry)
            {
                continue;
            }
            source.Stop();
            if (!entry.usePreloadedAudioSource)
            {
                // The deadline becomes the present moment, so a pass at any later game time finds
                // it expired; preloaded sources keep their slot and are only stopped.
                attribute.autoDestructTime = World.Time.GameTime;
            }
        }
    }

    /// <summary>On unless the sound-effect key holds something other than 0.</summary>
    public bool IsSoundFXEnabled() => World.Prefs.GetInt(IS_GAME_SOUNDFX_DISABLED, 0) == 0;

    public void EnableSoundFX() => World.Prefs.SetInt(IS_GAME_SOUNDFX_DISABLED, 0);

    /// <summary>Switches sound effects off and stops every source playing one.</summary>
    public void DisableSoundFX()
    {
        World.Prefs.SetInt(IS_GAME_SOUNDFX_DISABLED, 1);
        for (int i = 0; i < m_AudioSourceList.Count; i++)
        {
            AudioSource? source = m_AudioSourceList[i].audioSourceReference;
            if (source.IsAlive() && EntryHolding(source.clip) is { IsSoundFX: true })
            {
                source.Stop();
            }
        }
    }

    private System.Collections.IEnumerator AudioSourceLifeCycleOpertaion()
    {
        _lifeCycleWait ??= new WaitSeconds(lifeCycleCheckDuration);
        while (true)
        {
            // Copied anew before each wait, so a duration changed while running applies from the
            // next wait on.
            _lifeCycleWait.Seconds = lifeCycleCheckDuration;
            yield return _lifeCycleWait;
            // Checked after the wait, so clearing the flag ends the routine when it next wakes,
            // before it touches the list.
            if (!m_RunASLCController)
            {
                yield break;
            }
            RemoveOneFinishedSource();
        }
    }

    /// <summary>
    /// Removes at most one source per pass and returns at once, so the index is never used after
    /// RemoveAt has shifted the list; three expired sources take three passes.
    /// </summary>
    private void RemoveOneFinishedSource()
    {
        float now = World.Time.GameTime;
        for (int i = m_NumberOfPreloadedAudio; i < m_AudioSourceList.Count; i++)
        {
            AudioSourceAttribute attribute = m_AudioSourceList[i];
            if (now <= attribute.autoDestructTime)
            {
                continue;
            }
            AudioSource? source = attribute.audioSourceReference;
            if (!source.IsAlive() || !source.loop || !IsMusicEnabled())
            {
                World.Destroy(attribute.audioSourceObject);
                m_AudioSourceList.RemoveAt(i);
                return;
            }
            float length = source.clip is null ? 0f : source.clip.Length;
            // A looping source outlives its clip's length, so while music is on its deadline moves
            // on: at time 20, a 4-second clip and a 1-second check give about 24.33. The scan then
            // continues with the next source.
            attribute.autoDestructTime = now + length + lifeCycleCheckDuration / 3f;
        }
    }
}
