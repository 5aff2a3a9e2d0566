/*
 * Pins when a world calls the hooks of its engine systems relative to component callbacks, scene
 * loading and shutdown, and what happens when a system throws or cannot be made. The recording
 * systems and the probe component append to one shared list, so a single comparison checks how
 * their calls interleave. Systems join through World.SystemList or through HostOptions.Systems
 * while the host is built. Each phase runs them in the order they joined, and shutdown runs in
 * reverse. Some tests clear the list after a first step, to leave out scene loading and the first
 * frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Navigation;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Video;

namespace Engine.Tests;

public class EngineSystemTests
{
    /// <summary>Records each hook it is called in; the ones it does not override must never be called.</summary>
    private sealed class RecordingSystem(string name, List<string> calls) : EngineSystem
    {
        /// <summary>
        /// When set, OnFrame throws before it records, so the failure shows as a missing "frame"
        /// entry while the other hooks still record.
        /// </summary>
        public bool ThrowInFrame;

        public string Name => name;

        protected internal override void OnSceneActivating() => calls.Add($"{name} scene activating");
        protected internal override void OnSceneActivated() => calls.Add($"{name} scene activated");
        protected internal override void OnInput() => calls.Add($"{name} input");
        protected internal override void OnFixedStep() => calls.Add($"{name} fixed step");
        protected internal override void OnFrame()
        {
            if (ThrowInFrame)
            {
                throw new InvalidOperationException("boom");
            }
            calls.Add($"{name} frame");
        }
        protected internal override void OnEndOfFrame() => calls.Add($"{name} end of frame");
        protected internal override void OnShutdown() => calls.Add($"{name} shutdown");
    }

    private sealed class ShutdownOnly(List<string> calls) : EngineSystem
    {
        protected internal override void OnShutdown() => calls.Add("shutdown only");
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// The scene function assigns this only after AddComponent has returned, so the test relies
        /// on OnCreate running later, once the scene has been built.
        /// </summary>
        public List<string> Calls = null!;

        /// <summary>
        /// Records the state of the world as well as the call, which places the prefs save and the
        /// mesh bake in the order without a hook of their own.
        /// </summary>
        protected internal override void OnCreate() =>
            Calls.Add($"creation step ({(World.Prefs.HasUnsavedChanges ? "prefs unsaved" : "prefs saved")}, {(World.Navigation.IsBaked ? "mesh baked" : "no mesh")})");
        protected internal override void OnPhysicsTick() => Calls.Add("physics tick");
        protected internal override void OnFrameTick() => Calls.Add("frame tick");
        protected internal override void OnLateFrameTick() => Calls.Add("late tick");
        protected internal override void OnApplicationQuit() => Calls.Add("quit");
    }

    /// <summary>
    /// The floor gives navigation something to bake. With this frame time, the expected lists hold
    /// one fixed step for each frame.
    /// </summary>
    private static HeadlessHost Host(List<string> calls)
    {
        var options = new HostOptions { FirstScene = "S", FrameTime = 0.02f };
        options.SceneSources.Add(new CodeSceneSource().Add("S", w =>
        {
            w.CreateObject("floor").AddComponent<NavigationSurface>().size = new Vector2(4f, 4f);
            w.CreateObject("probe").AddComponent<Probe>().Calls = calls;
        }));
        return new HeadlessHost(options);
    }

    [Fact]
    public void A_system_runs_in_each_phase_it_overrides_at_that_phase_s_place_in_the_frame()
    {
        var calls = new List<string>();
        using HeadlessHost host = Host(calls);
        host.World.SystemList.Join(new RecordingSystem("a", calls));
        host.World.Scenes.SceneLoaded += (_, _) => calls.Add($"scene loaded ({(host.World.Navigation.IsBaked ? "mesh baked" : "no mesh")})");
        // Leaves a change unsaved before the scene loads, so "prefs saved" in the creation step
        // shows that the save came first.
        host.World.Prefs.SetInt("k", 1);
        // Two steps are needed because the probe gets no physics tick in the frame that creates
        // it; only the second frame shows that tick coming before the systems' fixed step.
        host.Step(2);
        // The prefs save before the scene's objects are made; the mesh bakes after them, before SceneLoaded.
        Assert.Equal(new[]
        {
            "a scene activating", "creation step (prefs saved, no mesh)", "a scene activated", "scene loaded (mesh baked)",
            "a input", "a fixed step", "frame tick", "a frame", "late tick", "a end of frame",
            "a input", "physics tick", "a fixed step", "frame tick", "a frame", "late tick", "a end of frame",
        }, calls);
    }

    [Fact]
    public void A_system_that_throws_is_logged_and_the_others_and_the_frame_go_on()
    {
        var calls = new List<string>();
        using HeadlessHost host = Host(calls);
        host.World.SystemList.Join(new RecordingSystem("a", calls) { ThrowInFrame = true });
        host.World.SystemList.Join(new RecordingSystem("b", calls));
        host.Step();
        calls.Clear();
        host.Step();
        // System "a" also threw in the first frame, yet its input, fixed step and end of frame are
        // here again: a failure costs it that one call and does not remove it.
        Assert.Equal(new[]
        {
            "a input", "b input", "physics tick", "a fixed step", "b fixed step", "frame tick", "b frame", "late tick",
            "a end of frame", "b end of frame",
        }, calls);
        Assert.True(host.HasLogged("The engine system RecordingSystem failed in its Frame phase: InvalidOperationException: boom", LogLevel.Error));
    }

    [Fact]
    public void Systems_registered_from_above_join_after_the_engine_s_and_fail_as_the_engine_s_do()
    {
        var calls = new List<string>();
        var options = new HostOptions { FrameTime = 0.02f };
        var shared = new RecordingSystem("shared", calls);
        // Six factories give three systems: "a", "shared" and "b". The one that throws and the one
        // that returns null add nothing, and the second "shared" is turned away.
        options.Systems.Add(_ => new RecordingSystem("a", calls) { ThrowInFrame = true });
        options.Systems.Add(_ => throw new InvalidOperationException("no parts"));
        options.Systems.Add(_ => null!);
        options.Systems.Add(_ => shared);
        options.Systems.Add(_ => shared);
        // Gets the name "b" only if the world already has its navigation when the factory runs.
        options.Systems.Add(w => new RecordingSystem(w.Navigation is null ? "none" : "b", calls));
        using var host = new HeadlessHost(options);

        Assert.Equal(["a", "shared", "b"], host.World.Systems.OfType<RecordingSystem>().Select(s => s.Name));
        // The three added systems fill the last three places, so the fourth from the end is the
        // engine's own last one. An entry left behind by the null or the duplicate would shift it.
        Assert.IsType<VideoSystem>(host.World.Systems[^4]);
        Assert.Equal("a", host.World.GetSystem<RecordingSystem>()?.Name);
        Assert.Null(host.World.GetSystem<ShutdownOnly>());
        Assert.True(host.HasLogged("An engine system could not be made: InvalidOperationException: no parts", LogLevel.Error));
        Assert.True(host.HasLogged("The engine system RecordingSystem is registered twice; it joins once.", LogLevel.Error));

        host.Step();
        // No first scene is set, so only system hooks appear. "a frame" is missing because that
        // hook threw.
        Assert.Equal(["a input", "shared input", "b input", "a fixed step", "shared fixed step", "b fixed step",
            "shared frame", "b frame", "a end of frame", "shared end of frame", "b end of frame"], calls);
        Assert.True(host.HasLogged("The engine system RecordingSystem failed in its Frame phase: InvalidOperationException: boom", LogLevel.Error));
        calls.Clear();
        host.World.Shutdown();
        Assert.Equal(["b shutdown", "shared shutdown", "a shutdown"], calls);
    }

    [Fact]
    public void Systems_shut_down_once_after_the_quit_callbacks_the_last_joined_first()
    {
        var calls = new List<string>();
        // Not a using declaration, because the test disposes the host itself between two calls to
        // Shutdown.
        HeadlessHost host = Host(calls);
        host.World.SystemList.Join(new RecordingSystem("a", calls));
        host.World.SystemList.Join(new ShutdownOnly(calls));
        host.World.SystemList.Join(new RecordingSystem("b", calls));
        host.Step();
        calls.Clear();
        host.World.Shutdown();
        host.Dispose();
        host.World.Shutdown();
        // Three requests to shut down leave one entry for each system. "quit" comes from the
        // probe, so components hear of the end while the systems are still up.
        Assert.Equal(new[] { "quit", "b shutdown", "shutdown only", "a shutdown" }, calls);
    }
}
