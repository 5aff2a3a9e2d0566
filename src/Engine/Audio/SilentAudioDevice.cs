using Engine.Collections;
using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// The device of the headless host, and of a window whose sound device would not open: it plays nothing, and keeps
/// the last <see cref="RecordCapacity"/> starts and stops for tests and logs to read. Play time still runs, in the
/// engine, so sources end and loop as they would on a speaker.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>How many events the record keeps; older ones are dropped.</summary>
    public const int RecordCapacity = 512;

    private readonly World _world;
    private readonly BoundedHistory<AudioEvent> _record = new(RecordCapacity);

    /// <summary>A silent device recording with <paramref name="world"/>'s frame numbers.</summary>
    public SilentAudioDevice(World world) => _world = world;

    /// <inheritdoc />
    public string Name => "silent";

    /// <summary>The latest starts, stops and ends, oldest first.</summary>
    public BoundedHistory<AudioEvent> Record => _record;

    /// <inheritdoc />
    public void Play(AudioSource source) => Add(source, AudioEventKind.Started);

    /// <inheritdoc />
    public void Stop(AudioSource source, AudioEventKind why) => Add(source, why);

    /// <inheritdoc />
    public void Update(AudioSource source)
    {
    }

    /// <inheritdoc />
    public void Close()
    {
    }

    /// <summary>How many times <paramref name="clip"/> started within the record.</summary>
    public int StartsOf(string clip)
    {
        int count = 0;
        foreach (AudioEvent e in _record)
        {
            if (e.Kind == AudioEventKind.Started && e.Clip == clip)
            {
                count++;
            }
        }
        return count;
    }

    private void Add(AudioSource source, AudioEventKind kind) =>
        _record.Add(new AudioEvent(_world.Time.FrameCount, kind, source.clip?.Name ?? "", source.SceneObject.Name,
            source.EffectiveVolume, source.loop));
}
