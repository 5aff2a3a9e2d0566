/*
 * Checks how scenes replace, join and leave one another, mostly by the order of events. Marker
 * components and the scene events write to one shared list of strings, which a test compares after
 * stepping the host. Loads are requested inside Host.Run and take effect in later steps, so each
 * assertion on their result follows a Step. HookProbe does the same for hooks that run before the
 * first scene, using a static list of its own.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests;

public class SceneTests
{
    private sealed class Marker : Recorder;

    /// <summary>
    /// Both scenes write to the caller's list, so entries from different scenes and from the event
    /// handlers fall into one sequence that can be compared as a whole.
    /// </summary>
    private static CodeSceneSource TwoScenes(List<string> calls) => new CodeSceneSource()
        .Add("A", w =>
        {
            w.CreateObject("a").AddComponent<Marker>().Init(calls, "a");
            var keeper = w.CreateObject("keeper");
            keeper.AddComponent<Marker>().Init(calls, "keeper");
        })
        .Add("B", w => w.CreateObject("b").AddComponent<Marker>().Init(calls, "b"));

    [Fact]
    public void Single_load_unloads_the_old_scene_before_the_new_creation_steps_and_keeps_survivors()
    {
        var calls = new List<string>();
        using var t = new TestWorld(TwoScenes(calls), "A");
        t.World.Scenes.SceneUnloaded += s => calls.Add($"unloaded {s.Name}");
        t.World.Scenes.SceneLoaded += (s, mode) => calls.Add($"loaded {s.Name} {mode}");
        t.Host.Step();
        // Has to come before the load: an object that is not marked by then goes with scene A, as
        // "a" does.
        t.Host.Run(w => w.Scenes.FindObject("keeper")!.SurviveSceneLoads());
        // Drops the entries from the start of scene A, so the comparison below begins with the
        // switch.
        calls.Clear();
        t.Host.Run(w => w.Scenes.LoadScene("B"));
        t.Host.Step();
        // The old scene is gone before anything of B is created, and "loaded" comes after b is
        // enabled but before its first tick. The survivor has no disable or create entry, and it
        // ticks ahead of b.
        Assert.Equal(new[]
        {
            "a:disabled", "a:destroyed", "unloaded A", "b:create", "b:enabled", "loaded B Single",
            "b:first", "keeper:tick", "b:tick", "keeper:late", "b:late",
        }, calls);
        Assert.True(t.Host.Run(w => w.Scenes.FindObject("keeper"))!.SurvivesSceneLoads);
        Assert.Null(t.Host.Run(w => w.Scenes.FindObject("a")));
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        var calls = new List<string>();
        using var t = new TestWorld(TwoScenes(calls), "A");
        t.Host.Step();
        SceneLoadOperation op = t.Host.Run(w => w.Scenes.LoadSceneAsync("B"));
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        t.Host.Step(3);
        // While activation is held back, progress stops at 0.9 however many steps pass; the last
        // tenth stands for the activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("A", t.World.Scenes.ActiveScene!.Name);
        Assert.DoesNotContain("b:create", calls);
        op.AllowSceneActivation = true;
        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", t.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Additive_load_keeps_the_open_scene_and_unknown_scenes_fail_with_an_error()
    {
        var calls = new List<string>();
        using var t = new TestWorld(TwoScenes(calls), "A");
        t.Host.Step();
        t.Host.Run(w => w.Scenes.LoadScene("B", LoadSceneMode.Additive));
        // An unknown name does not throw here. The caller gets an operation that ends as both done
        // and failed, with an error in the log.
        SceneLoadOperation missing = t.Host.Run(w => w.Scenes.LoadSceneAsync("Nowhere"));
        t.Host.Step(2);
        Assert.Equal(new[] { "A", "B" }, t.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(missing.IsDone && missing.Failed);
        Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("Nowhere"));
        // Possible because B stays loaded; the scene is gone from the list after the next step.
        t.Host.Run(w => w.Scenes.UnloadScene("A"));
        t.Host.Step();
        Assert.Equal(new[] { "B" }, t.World.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Objects_made_before_the_first_scene_join_it_without_an_unload_notification()
    {
        var calls = new List<string>();
        using var t = new TestWorld(TwoScenes(calls));
        t.World.Scenes.SceneUnloaded += s => calls.Add($"unloaded {s.Name}");
        // No first scene was given, so this object is made while no named scene is loaded.
        t.Host.Run(w => w.CreateObject("early").AddComponent<Marker>().Init(calls, "early"));
        t.Host.Run(w => w.Scenes.LoadScene("A"));
        t.Host.Step();
        Assert.DoesNotContain(calls, c => c.StartsWith("unloaded", StringComparison.Ordinal));
        // The object now belongs to A itself, which is why loading B next destroys it together
        // with A.
        Assert.Equal("A", t.Host.Run(w => w.Scenes.FindObject("early"))!.Scene.Name);
        t.Host.Run(w => w.Scenes.LoadScene("B"));
        t.Host.Step();
        Assert.Contains("early:destroyed", calls);
        Assert.Contains("unloaded A", calls);
    }

    [Fact]
    public void Before_first_scene_hooks_run_before_the_first_creation_step()
    {
        // The list is static and outlives a test, so entries from an earlier run would break the
        // exact comparison.
        HookProbe.Calls.Clear();
        var options = new HostOptions { FirstScene = "A" };
        options.SceneSources.Add(new CodeSceneSource().Add("A", w => w.CreateObject("x").AddComponent<HookProbe>()));
        // Listed twice, as libraries that each add the ones beneath them do: searched once.
        options.HookAssemblies.Add(typeof(HookProbe).Assembly);
        options.HookAssemblies.Add(typeof(HookProbe).Assembly);
        using var host = new HeadlessHost(options);
        host.Step();
        // A single "hook" entry although the assembly was listed twice, and it stands before the
        // component's creation.
        Assert.Equal(new[] { "hook", "create" }, HookProbe.Calls);
    }
}

/// <summary>
/// Serves as both the hook's owner and the component in the scene, so one list shows which ran
/// first. The list is static because the hook has no instance to write to.
/// </summary>
public sealed class HookProbe : Component
{
    public static readonly List<string> Calls = new();

    [BeforeFirstSceneLoad]
    private static void Hook(World world)
    {
        // Runs inside the host's start-up, and pins down that the hook sees a world with no active
        // scene yet.
        Assert.Null(world.Scenes.ActiveScene);
        Calls.Add("hook");
    }

    protected internal override void OnCreate() => Calls.Add("create");
}
