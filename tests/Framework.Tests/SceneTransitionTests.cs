/*
 * Drives SceneTransitionController and SceneReference through scene loads on a headless host. Each
 * test starts a host in scene A, issues its request inside host.Run and, where a load is expected,
 * steps frames until the callback has fired or a frame budget is used up. Outcomes are read from
 * the callbacks, the active scene, the running flag and the host's captured log lines.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using com.torvane.core;

namespace Framework.Tests;

public class SceneTransitionTests
{
    /// <summary>
    /// C is registered although few tests load it: a refused request for C must fail because of the
    /// running transition, not because the scene is unknown.
    /// </summary>
    private static HeadlessHost TwoScenes() =>
        CoreHost.Start(new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { }).Add("C", _ => { }), "A");

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Progress_is_smoothed_and_always_ends_with_exactly_1(float speed)
    {
        using HeadlessHost host = TwoScenes();
        host.Step();
        var progress = new List<float>();
        bool loaded = false;
        host.Run(_ => SceneTransitionController.LoadScene("B", progress.Add, () => loaded = true, speed));
        // StepUntil gives false once 300 frames have passed, so a speed of 0 that stalled the bar
        // would fail here instead of hanging the run.
        Assert.True(host.StepUntil(() => loaded, 300));
        // Compared without tolerance because callers may test for p == 1f, as the delay test below
        // does.
        Assert.Equal(1f, progress[^1]);
        for (int i = 1; i < progress.Count; i++)
        {
            Assert.True(progress[i] >= progress[i - 1]);
        }
        Assert.Equal("B", host.World.Scenes.ActiveScene!.Name);
        Assert.False(SceneTransitionController.IsSceneLoadOperationRunning);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_refused_and_only_the_first_callbacks_run()
    {
        using HeadlessHost host = TwoScenes();
        host.Step();
        var called = new List<string>();
        host.Run(_ =>
        {
            // Both requests are made in one Run call with no frame stepped between them, so the
            // first is still running when the second arrives.
            SceneTransitionController.LoadScene("B", null, () => called.Add("B"));
            SceneTransitionController.LoadScene("C", _ => called.Add("C progress"), () => called.Add("C"));
        });
        host.Step(30);
        // Comparing the whole list also rules out a progress report for C and a second call for B.
        Assert.Equal(new[] { "B" }, called);
        Assert.Equal("B", host.World.Scenes.ActiveScene!.Name);
        Assert.Contains("Scene transition already running. Failed to take the request on new loaded scene : C", host.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(0.0005f, 0.033f, 0.06f)]
    [InlineData(2f, 2.033f, 2.07f)]
    public void The_loaded_callback_waits_the_delay_in_whole_milliseconds_after_activation_is_allowed(float delay, float atLeast, float atMost)
    {
        using HeadlessHost host = TwoScenes();
        host.Step();
        // The scene is loaded by the time the bar reports 1, so activation is allowed in that same step.
        float allowedAt = -1f, calledAt = -1f;
        // Had the bar not reported 1, allowedAt would stay at -1 and the difference below would be
        // a full second too large, outside either range.
        host.Run(_ => SceneTransitionController.LoadScene("B",
            p => { if (p == 1f) { allowedAt = host.World.Time.RealTime; } },
            () => calledAt = host.World.Time.RealTime, 1f, delay));
        Assert.True(host.StepUntil(() => calledAt >= 0, 300));
        // The 1e-4 absorbs float rounding of the two clock readings.
        Assert.InRange(calledAt - allowedAt, atLeast - 1e-4f, atMost);
    }

    [Fact]
    public void A_failed_load_clears_the_running_flag_so_later_loads_work()
    {
        using HeadlessHost host = TwoScenes();
        host.Step();
        // No scene of this name is registered, so the load cannot succeed. A flag left set would
        // get the later request for C refused.
        host.Run(_ => SceneTransitionController.LoadScene("Missing"));
        host.Step(5);
        Assert.False(SceneTransitionController.IsSceneLoadOperationRunning);
        bool loaded = false;
        host.Run(_ => new SceneReference("C").LoadScene(null, () => loaded = true));
        Assert.True(host.StepUntil(() => loaded, 120));
    }

    [Fact]
    public void A_scene_variable_gives_its_name_and_a_missing_one_falls_back_to_the_constant_with_a_warning()
    {
        using HeadlessHost host = TwoScenes();
        host.Run(w =>
        {
            var variable = w.Assets.Create<SceneVariable>();
            variable.sceneName = "C";
            Assert.Equal("C", new SceneReference("B") { UseConstant = false, Variable = variable }.SceneName);
            Assert.Equal("B", (string)new SceneReference("B") { UseConstant = false });
        });
        // Exactly one warning is expected: the reference with a variable assigned must log none.
        Assert.Equal(new[] { "Variable (DataAsset) not assigned, returning 'ConstantValue'." }, host.Messages(LogLevel.Warning));
    }
}
