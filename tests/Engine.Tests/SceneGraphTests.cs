/*
 * Tests the scene graph: active state passed down from parents, the order of component callbacks,
 * deferred destruction and world poses under a parent. The callback tests attach a Recorder, which
 * writes entries such as "child:tick" into a list that the test compares after stepping the host.
 * Thrower supplies a failing callback, and AssertNear compares vectors with room for rounding.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Numerics;

namespace Engine.Tests;

public class SceneGraphTests
{
    [Fact]
    public void A_deactivated_parent_hides_its_children_and_reactivation_restores_them()
    {
        var calls = new List<string>();
        using var t = new TestWorld();
        SceneObject parent = null!, child = null!;
        t.Host.Run(w =>
        {
            parent = w.CreateObject("parent");
            child = w.CreateObject("child");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>().Init(calls, "child");
        });
        t.Host.Step();
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        t.Host.Step();
        parent.SetActive(true);
        t.Host.Step();
        // The first step gives first, tick and late. Deactivation adds "disabled", the hidden
        // frame adds nothing, and reactivation adds "enabled" and then tick and late, without a
        // second "first".
        Assert.Equal(new[] { "child:first", "child:tick", "child:late", "child:disabled", "child:enabled", "child:tick", "child:late" }, calls);
    }

    [Fact]
    public void An_object_made_inactive_gets_its_creation_step_only_when_first_activated()
    {
        var calls = new List<string>();
        using var t = new TestWorld();
        SceneObject o = t.Host.Run(w => w.CreateObject("o"));
        // Must come before the component is added: on an active object the creation step would not
        // be held back.
        o.SetActive(false);
        o.AddComponent<Recorder>().Init(calls, "r");
        t.Host.Step();
        Assert.Empty(calls);
        o.SetActive(true);
        // No step runs between SetActive and this check, so both callbacks must happen inside the
        // call, creation before enabling.
        Assert.Equal(new[] { "r:create", "r:enabled" }, calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_stack_and_other_components_still_tick()
    {
        using var t = new TestWorld();
        var calls = new List<string>();
        t.Host.Run(w =>
        {
            w.CreateObject("bad").AddComponent<Thrower>();
            w.CreateObject("good").AddComponent<Recorder>().Init(calls, "good");
        });
        t.Host.Step(2);
        // Two steps must give two ticks, so the exception neither ends the frame nor stops later
        // ones.
        Assert.Equal(2, calls.Count(c => c == "good:tick"));
        // Take(1) allows for an error in each frame; Single then fails only if there was none.
        LogEntry error = Assert.Single(t.Host.LogLines.Where(l => l.Level == LogLevel.Error).Take(1));
        Assert.Contains("tick failed", error.Message);
        Assert.Contains(nameof(Thrower.OnFrameTick), error.StackTrace);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_components_are_found_by_type()
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            var root = w.CreateObject("root");
            var child = w.CreateObject("child");
            child.Transform.SetParent(root.Transform);
            // Disabled so that it does not throw in the step below, and so that the lookups are
            // tried on a disabled component.
            child.AddComponent<Thrower>().Enabled = false;
            Assert.NotNull(root.GetComponentInChildren<Thrower>(includeInactive: true));
            // A disabled component on an active object is found without includeInactive, and a
            // lookup by the base type returns the same instance.
            Assert.Same(root.GetComponentInChildren<Thrower>(), child.GetComponent<Component>());
            w.Destroy(root);
            Assert.True(root.IsAlive());
            Assert.True(root.IsDestroyRequested);
        });
        t.Host.Step();
        // Only the root was destroyed by name; the child must go with it.
        Assert.Null(t.World.Scenes.FindObject("root"));
        Assert.Null(t.World.Scenes.FindObject("child"));
    }

    [Fact]
    public void World_pose_follows_the_parent_and_keeps_across_reparenting()
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            var parent = w.CreateObject("p");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var child = w.CreateObject("c");
            // With keepWorldPose false the child's local values are kept, so its world pose comes
            // from the parent alone.
            child.Transform.SetParent(parent.Transform, keepWorldPose: false);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
            // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about Y to (2,
            // 0, 0) and moved by (10, 0, 0) to (12, 0, 0).
            AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
            AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
            AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);
            // Detaching keeps the world pose by default, so the parent's scale of 2 and turn of 90
            // degrees must now appear in the child's own values.
            child.Transform.SetParent(null);
            AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
            AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
            AssertNear(new Vector3(0, 90, 0), child.Transform.EulerAngles);
        });
    }

    /// <summary>
    /// Tests the distance between the points, not each axis, since rotation leaves small rounding
    /// errors that exact equality would reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private sealed class Thrower : Component
    {
        protected internal override void OnFrameTick() => throw new InvalidOperationException("tick failed");
    }
}
