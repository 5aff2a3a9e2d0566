using com.torvane.gameplay.service;
using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Framework.Tests.Services.Audio;

/// <summary>
/// A clip entry for the bed's manager, made into a clip named <paramref name="Name"/> of <paramref name="Seconds"/>
/// in the scene; the entry is listed under <paramref name="Listed"/>, or under no name of its own when null.
/// </summary>
internal sealed record ClipSpec(string Name, float Seconds, bool Music = false, bool SoundFX = false,
    bool Preloaded = false, float Volume = 1f, string? Listed = null);

/// <summary>
/// A headless run whose scene "Boot" holds one audio manager with the given clips. Frames are a quarter second
/// (exact in binary) and the clean-up routine runs every second, so passes fall on whole frames.
/// </summary>
internal sealed class AudioBed : IDisposable
{
    public const float Frame = 0.25f;
    public const float CheckDuration = 1f;

    public AudioBed(params ClipSpec[] clips) : this(null, clips)
    {
    }

    public AudioBed(string? dataDirectory, params ClipSpec[] clips)
    {
        var options = new HostOptions { FirstScene = "Boot", FrameTime = Frame, DataDirectory = dataDirectory };
        options.SceneSources.Add(new CodeSceneSource()
            .Add("Boot", w => AddManager(w, "Audio Manager", clips))
            .Add("Level", _ => { }));
        Host = new HeadlessHost(options);
        Host.Step();
        Manager = Host.Run(_ => AudioManager.Instance)!;
        _createdAt = Host.World.Time.GameTime;
    }

    private readonly float _createdAt;

    public HeadlessHost Host { get; }

    public AudioManager Manager { get; }

    public SilentAudioDevice Device => Host.World.Audio.Silent;

    public static AudioManager AddManager(Engine.Runtime.World w, string objectName, ClipSpec[] clips)
    {
        AudioManager manager = w.CreateObject(objectName).AddComponent<AudioManager>();
        manager.lifeCycleCheckDuration = CheckDuration;
        manager.audio = clips.Select(c => new AudioClipAttribute
        {
            name = c.Listed ?? "",
            audioClip = AudioClip.Create(c.Name, c.Seconds),
            IsMusic = c.Music,
            IsSoundFX = c.SoundFX,
            usePreloadedAudioSource = c.Preloaded,
            volumn = c.Volume,
        }).ToArray();
        return manager;
    }

    public AudioClip Clip(string name) => Manager.audio.First(a => a.audioClip!.Name == name).audioClip!;

    public void Do(Action<AudioManager> action) => Host.Run(_ => action(Manager));

    public T Ask<T>(Func<AudioManager, T> question) => Host.Run(_ => question(Manager));

    /// <summary>The names of the manager's source objects, in list order.</summary>
    public string[] SourceNames() => Manager.AudioSourceList.Select(a => a.audioSourceObject!.Name).ToArray();

    /// <summary>The names of the sources playing, in list order.</summary>
    public string[] Playing() => Manager.AudioSourceList
        .Where(a => a.audioSourceReference!.IsPlaying).Select(a => a.audioSourceObject!.Name).ToArray();

    public int ChildCount => Manager.Transform.ChildCount;

    public List<string> Errors() => Host.Messages(LogLevel.Error);

    /// <summary>Steps to the frame of the routine's next pass: it started at creation and wakes every check duration.</summary>
    public void StepToNextPass()
    {
        float now = Host.World.Time.GameTime;
        float next = _createdAt + (MathF.Floor((now - _createdAt) / CheckDuration) + 1f) * CheckDuration;
        Host.StepUntil(() => Host.World.Time.GameTime >= next, 100);
    }

    /// <summary>Steps to the frame just before the routine's next pass.</summary>
    public void StepToJustBeforeNextPass()
    {
        float now = Host.World.Time.GameTime;
        float next = _createdAt + (MathF.Floor((now - _createdAt) / CheckDuration) + 1f) * CheckDuration;
        Host.StepUntil(() => Host.World.Time.GameTime >= next - Frame, 100);
    }

    public void Dispose() => Host.Dispose();
}
