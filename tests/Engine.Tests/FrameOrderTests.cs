using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Platform;
using Engine.Prefs;
using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;

namespace Engine.Tests;

public class FrameOrderTests
{
    /// <summary>
    /// Every engine system the world joins, in joining order, with the phases it runs in. A new system needs a
    /// row here; its place in the frame is the phase's place in <see cref="One_frame_runs_its_steps_in_the_documented_order"/>.
    /// The last row is one registered from above, as a game registers its own: it joins after the engine's.
    /// </summary>
    private static readonly (Type System, SystemPhase[] Phases)[] Systems =
    [
        (typeof(PhysicsWorld), [SystemPhase.FixedStep]),
        (typeof(UiSystem), [SystemPhase.Input]),
        (typeof(PrefsStore), [SystemPhase.Start, SystemPhase.SceneActivating, SystemPhase.EndOfFrame, SystemPhase.Shutdown]),
        (typeof(NavigationSystem), [SystemPhase.SceneActivated, SystemPhase.Frame, SystemPhase.Shutdown]),
        (typeof(ReachabilitySystem), [SystemPhase.Frame, SystemPhase.Shutdown]),
        (typeof(AudioSystem), [SystemPhase.Frame, SystemPhase.Shutdown]),
        (typeof(VideoSystem), [SystemPhase.Frame, SystemPhase.Shutdown]),
        (typeof(RegisteredSystem), [SystemPhase.SceneActivated, SystemPhase.Input, SystemPhase.Frame, SystemPhase.EndOfFrame]),
    ];

    /// <summary>What the registered system sees of the scene: the probe, once the scene has made it.</summary>
    private sealed class Watched
    {
        /// <summary>
        /// Stays null until the end of BuildScene, and for good in a test without a scene, so
        /// readers must accept null. The holder exists because the options, and the system they
        /// create, are set up before there is a probe to hand over.
        /// </summary>
        public Probe? Probe;
    }

    /// <summary>
    /// The hooks overridden here correspond to the four phases in the last row of Systems; change
    /// the two together.
    /// </summary>
    private sealed class RegisteredSystem(List<string> calls, Watched watched) : EngineSystem
    {
        protected internal override void OnSceneActivated() => calls.Add("registered system (scene activated)");
        protected internal override void OnInput() => calls.Add("registered system (input)");
        /// <summary>
        /// The suffix is missing both without a probe and before the continuation has run, so frame
        /// 1 logs the plain text. In frame 2 the text tells whether navigation and audio had
        /// already run when this system got its turn.
        /// </summary>
        protected internal override void OnFrame() => calls.Add(watched.Probe?.MovedSinceContinuation() is { } moved ? $"registered system (frame, {moved})" : "registered system (frame)");
        protected internal override void OnEndOfFrame() => calls.Add("registered system (end of frame)");
    }

    /// <summary>
    /// The list and the holder are captured by the factory, so a test must pass the same instances
    /// to its scene. The expected lists of the order test hold one physics step per frame, which
    /// depends on the frame time given here.
    /// </summary>
    private static HostOptions Options(List<string> calls, Watched watched, float frameTime = 1f / 60f)
    {
        var options = new HostOptions { FrameTime = frameTime };
        options.Systems.Add(_ => new RegisteredSystem(calls, watched));
        return options;
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Filled in by BuildScene only after AddComponent has returned, while OnCreate already
        /// writes to the list. The scene therefore relies on the creation step coming after that
        /// assignment.
        /// </summary>
        public List<string> Calls = null!;
        public NavigationAgent Agent = null!;
        public AudioSource Sound = null!;
        /// <summary>
        /// Null means the continuation has not run yet; a plain vector could not tell that apart
        /// from an agent standing at the origin.
        /// </summary>
        private Vector3? _agentAtContinuation;
        private float? _soundAtContinuation;

        protected internal override void OnCreate() => Calls.Add("creation step");
        protected internal override void OnPhysicsTick() => Calls.Add("physics tick");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("physics step (trigger enter)");
        protected internal override void OnTriggerStay(Collider other) => Calls.Add("physics step (trigger stay)");
        /// <summary>
        /// Starts everything whose effect is looked for in frame 2: the walk, the sound, the
        /// routine and the task. Nothing of these shows up in the list of frame 1 beyond the "first
        /// frame" entry.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            Calls.Add("first frame");
            Agent.SetDestination(new Vector3(5f, 0f, 0f));
            Sound.Play();
            StartRoutine(Routine());
            // Runs straight away up to its first await and returns; the discard marks that nobody
            // waits for the rest.
            _ = Continuation();
        }
        protected internal override void OnFrameTick() => Calls.Add(World.Input.TouchCount > 0 ? "frame tick (touch seen)" : "frame tick");
        /// <summary>
        /// In frame 1 both stored values are still null, so only "late tick" is written. In frame 2
        /// the entries for navigation and audio are written here, after the fact, and not at the
        /// moment those steps ran.
        /// </summary>
        protected internal override void OnLateFrameTick()
        {
            // Only the navigation and audio steps lie between the task continuations and the late ticks.
            if (_agentAtContinuation is { } before && Agent.Position != before)
            {
                Calls.Add("navigation step (agent moved)");
            }
            if (_soundAtContinuation is { } played && Sound.Time != played)
            {
                Calls.Add("audio step (sound moved on)");
            }
            Calls.Add("late tick");
        }
        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        /// <summary>Whether the navigation and audio steps ran since the task continuation; null before it.</summary>
        public string? MovedSinceContinuation()
        {
            // Both values are set together in Continuation, so one missing value means it has not
            // got that far.
            if (_agentAtContinuation is not { } before || _soundAtContinuation is not { } played)
            {
                return null;
            }
            return $"{(Agent.Position != before ? "agent moved" : "agent still")}, {(Sound.Time != played ? "sound moved on" : "sound still")}";
        }

        /// <summary>
        /// The first yield resumes in the next frame and the second after that frame's draw.
        /// Destroying the object there puts "destroyed" behind "end of frame" in the expected list,
        /// and still ahead of the registered system's end of frame.
        /// </summary>
        private IEnumerator Routine()
        {
            yield return null;
            Calls.Add("routine");
            yield return WaitEndOfFrame.Instance;
            Calls.Add("end of frame");
            World.Destroy(SceneObject);
        }

        /// <summary>
        /// The delay carries it into frame 2, where it resumes after the routine. The values it
        /// takes there are the baseline: they must be read before navigation and audio run in that
        /// frame, or no movement would be seen.
        /// </summary>
        private async Task Continuation()
        {
            await World.Tasks.Delay(1);
            Calls.Add("task continuation");
            _agentAtContinuation = Agent.Position;
            _soundAtContinuation = Sound.Time;
        }
    }

    private sealed class Button : Component, IUiPointerHandler
    {
        public List<string> Calls = null!;

        public void OnUiPointerDown(in UiPointerEvent pointer) => Calls.Add("ui (pointer down)");
    }

    /// <summary>
    /// Draws nothing; its entry marks where in the frame the world is handed to the renderer.
    /// </summary>
    private sealed class RecordingRenderer(List<string> calls) : IRenderer
    {
        public void Render(World world) => calls.Add("draw");
    }

    /// <summary>
    /// Sets up one object for each step to be observed: a button for the pointer, an agent with a
    /// surface to walk on, a sound, and two colliders for the physics callbacks. The probe comes
    /// last because it needs the agent and the sound.
    /// </summary>
    private static void BuildScene(World w, List<string> calls, Watched watched)
    {
        SceneObject canvas = w.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject button = w.CreateObject("button");
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<Button>().Calls = calls;

        w.CreateObject("floor").AddComponent<NavigationSurface>().size = new Vector2(20f, 20f);
        SceneObject walker = w.CreateObject("walker");
        // Starts away from the probe's destination at x = 5, ten units off, so that a navigation
        // step has somewhere to move the agent.
        walker.Transform.Position = new Vector3(-5f, 0f, 0f);
        NavigationAgent agent = walker.AddComponent<NavigationAgent>();

        SceneObject probe = w.CreateObject("probe");
        probe.AddComponent<RigidBody>().isKinematic = true;
        // Neither the probe nor "touched" is given a position, so the two spheres overlap from the
        // start: the first physics step reports an enter, the second a stay.
        probe.AddComponent<SphereCollider>().isTrigger = true;
        w.CreateObject("touched").AddComponent<SphereCollider>();
        AudioSource sound = probe.AddComponent<AudioSource>();
        sound.clip = AudioClip.Create("hum", 10f);
        Probe p = probe.AddComponent<Probe>();
        p.Calls = calls;
        p.Agent = agent;
        p.Sound = sound;
        watched.Probe = p;
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var calls = new List<string>();
        var watched = new Watched();
        HostOptions options = Options(calls, watched, 0.02f);
        options.FirstScene = "S";
        options.SceneSources.Add(new CodeSceneSource().Add("S", w => BuildScene(w, calls, watched)));
        using var host = new HeadlessHost(options);
        // The renderer and the SceneLoaded handler are attached after the host is built and still
        // catch the first scene, because that scene is loaded during the first Step.
        host.World.Renderer = new RecordingRenderer(calls);
        host.World.Scenes.SceneLoaded += (_, _) => calls.Add("scene loaded");
        host.Step();
        // A component joins the tick lists at its first frame, so physics ticks start on the next frame; its
        // collider joined when it was enabled, so the physics step already sees it. A registered system runs in
        // each of its phases after the engine's own systems.
        Assert.Equal(new[]
        {
            "creation step", "registered system (scene activated)", "scene loaded", "registered system (input)",
            "physics step (trigger enter)", "first frame", "frame tick", "registered system (frame)", "late tick", "draw",
            "registered system (end of frame)",
        }, calls);
        // Emptied so that the next comparison covers frame 2 alone.
        calls.Clear();
        // Fed before the step, so the same touch reaches the button through the UI and shows as a
        // touch count in the probe's frame tick.
        host.TouchDown(0, new Vector2(5, 5));
        host.Step();
        // The registered system's frame entry stands before the navigation and audio entries only
        // because the probe writes those in its late tick. Its text "agent moved, sound moved on"
        // is the proof that both steps had run before it.
        Assert.Equal(new[]
        {
            "ui (pointer down)", "registered system (input)", "physics tick", "physics step (trigger stay)", "frame tick (touch seen)",
            "routine", "task continuation", "registered system (frame, agent moved, sound moved on)",
            "navigation step (agent moved)", "audio step (sound moved on)", "late tick", "draw", "end of frame", "destroyed",
            "registered system (end of frame)",
        }, calls);
    }

    private sealed class PrefsProbe : Component
    {
        public List<string> Calls = null!;

        /// <summary>
        /// Evaluated at each use, so every entry records the state at the moment it is written.
        /// </summary>
        private string Prefs => World.Prefs.HasUnsavedChanges ? "prefs unsaved" : "prefs saved";

        protected internal override void OnFirstFrame()
        {
            World.Prefs.SetInt("k", 1);
            StartRoutine(Routine());
        }

        /// <summary>
        /// Still unsaved here in frame 3, which shows that the save comes after the destroys.
        /// </summary>
        protected internal override void OnDestroyed() => Calls.Add($"destroyed ({Prefs})");

        private IEnumerator Routine()
        {
            // Started in frame 1, the routine resumes in frame 2 and again in frame 3, the frame
            // in which the save is due. The next entry is written in the routine step of that
            // frame, before the wait for its end.
            yield return null;
            yield return null;
            Calls.Add($"end of frame ({Prefs})");
            yield return WaitEndOfFrame.Instance;
            Calls.Add($"end of frame routine ({Prefs})");
            World.Destroy(SceneObject);
        }
    }

    [Fact]
    public void The_prefs_save_a_second_after_a_change_at_the_very_end_of_the_frame()
    {
        var calls = new List<string>();
        var options = new HostOptions { FirstScene = "S", FrameTime = 0.5f };
        options.SceneSources.Add(new CodeSceneSource().Add("S", w => w.CreateObject("probe").AddComponent<PrefsProbe>().Calls = calls));
        using var host = new HeadlessHost(options);
        for (int frame = 1; frame <= 3; frame++)
        {
            host.Step();
            calls.Add($"after frame {frame} ({(host.World.Prefs.HasUnsavedChanges ? "prefs unsaved" : "prefs saved")})");
        }
        // Changed in frame 1 at 0.5 s: due at 1.5 s, the third frame, after its deferred destroys.
        Assert.Equal(new[]
        {
            "after frame 1 (prefs unsaved)", "after frame 2 (prefs unsaved)",
            "end of frame (prefs unsaved)", "end of frame routine (prefs unsaved)", "destroyed (prefs unsaved)", "after frame 3 (prefs saved)",
        }, calls);
    }

    [Fact]
    public void The_world_joins_its_engine_systems_each_with_its_phases()
    {
        // No scene is named and no step is run: the systems have joined once the host is built.
        using var host = new HeadlessHost(Options([], new Watched()));
        IReadOnlyList<EngineSystem> joined = host.World.Systems;
        // Compares the two sequences element by element, so a missing, extra or reordered system
        // fails here before any phases are looked at.
        Assert.Equal(Systems.Select(s => s.System), joined.Select(s => s.GetType()));
        foreach ((Type system, SystemPhase[] phases) in Systems)
        {
            EngineSystem found = joined.Single(s => s.GetType() == system);
            // Asks about each phase of the enum, so an unlisted one fails too. GetValues returns
            // them in order of value, hence the phases in a table row must be written in that
            // order.
            Assert.Equal(phases, Enum.GetValues<SystemPhase>().Where(found.RunsIn));
        }
    }
}
