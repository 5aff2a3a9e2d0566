using Engine.Collections;
using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// The world's sound: the playing sources, the listeners and the device they play through. Each frame, after the
/// navigation step, it moves every playing source on by the real frame time, ends the clips that reached their
/// length and lets the device follow the rest. The device is silent until a host sets another.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly World _world;
    // Order does not matter for sound, so removal swaps and stays constant time.
    private readonly SlotList<AudioSource, PlayingSlot> _playing = new();
    private readonly List<AudioListener> _listeners = new();
    private IAudioDevice _device;

    internal AudioSystem(World world)
    {
        _world = world;
        Silent = new SilentAudioDevice(world);
        _device = Silent;
    }

    /// <summary>The device sound goes to; setting it stops what is playing on the old one. Null sets the silent one.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            for (int i = _playing.Count - 1; i >= 0; i--)
            {
                _playing[i].Stop();
            }
            _device = value ?? Silent;
        }
    }

    /// <summary>This world's silent device (the default), whose record tests read.</summary>
    public SilentAudioDevice Silent { get; }

    /// <summary>How many sources are playing.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>The enabled listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>The first enabled listener, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void StartPlaying(AudioSource source)
    {
        _playing.Add(source);
        _device.Play(source);
    }

    internal void StopPlaying(AudioSource source, AudioEventKind why)
    {
        _playing.Remove(source);
        _device.Stop(source, why);
    }

    /// <summary>Moves the playing sources on by the real frame time.</summary>
    protected internal override void OnFrame()
    {
        float seconds = _world.Time.UnscaledFrameTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            AudioSource source = _playing[i];
            if (source.Advance(seconds))
            {
                _device.Update(source);
            }
            else
            {
                StopPlaying(source, AudioEventKind.Ended);
            }
        }
    }

    /// <summary>Lets the device go.</summary>
    protected internal override void OnShutdown()
    {
        _playing.Clear();
        _device.Close();
    }

    private readonly struct PlayingSlot : ISlotOf<AudioSource>
    {
        public static int Get(AudioSource source) => source.PlayingSlot;

        public static void Set(AudioSource source, int slot) => source.PlayingSlot = slot;
    }
}
