/*
 * Pins the order in which component callbacks run, and checks that changing the hierarchy during
 * activation loses no object. The tests build small scenes in code, step the host and compare the
 * calls written to a shared list, or the state left on the objects. The recorders get their list
 * and label from Init right after AddComponent, which works because the create callback comes
 * later than the scene builder.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Scene_callbacks_follow_creation_order_then_frame_order()
    {
        var calls = new List<string>();
        var scenes = new CodeSceneSource().Add("Main", world =>
        {
            var a = world.CreateObject("A");
            // The late recorder is added first and the early one last, on another object, so the
            // expected order can only come from the component types and not from the order of
            // adding.
            a.AddComponent<LateRecorder>().Init(calls, "late");
            a.AddComponent<Recorder>().Init(calls, "plain");
            world.CreateObject("B").AddComponent<EarlyRecorder>().Init(calls, "early");
        });
        using var t = new TestWorld(scenes, "Main");
        t.Host.Step();
        Assert.Equal(new[]
        {
            "early:create", "early:enabled", "plain:create", "plain:enabled", "late:create", "late:enabled",
            "early:first", "plain:first", "late:first",
            "early:tick", "plain:tick", "late:tick",
            "early:late", "plain:late", "late:late",
        }, calls);
        calls.Clear();
        // Destroy takes effect at the end of the next frame: A's components still tick once more,
        // then both are disabled before either is destroyed.
        t.Host.Run(w => w.Destroy(w.Scenes.FindObject("A")));
        t.Host.Step();
        Assert.Equal(new[]
        {
            "early:tick", "plain:tick", "late:tick", "early:late", "plain:late", "late:late",
            "late:disabled", "plain:disabled", "late:destroyed", "plain:destroyed",
        }, calls);
        Assert.True(t.Host.Run(w => w.Scenes.FindObject("A")) is null);
    }

    [Fact]
    public void A_child_that_leaves_its_parent_while_the_parent_activates_does_not_hide_the_sibling_after_it()
    {
        var scenes = new CodeSceneSource().Add("Main", world =>
        {
            var root = world.CreateObject("Root");
            var leaver = world.CreateObject("Leaver");
            leaver.Transform.SetParent(root.Transform, keepWorldPose: false);
            // Its create callback waits until the object becomes active, which puts the change of
            // parent in the middle of Root's activation.
            leaver.AddComponent<LeavesParentOnCreate>();
            var sibling = world.CreateObject("Sibling");
            sibling.Transform.SetParent(root.Transform, keepWorldPose: false);
            sibling.AddComponent<CountsEnables>();
            // Switched off before anything below it was created, then on again later.
            root.SetActive(false);
        });
        using var t = new TestWorld(scenes, "Main");
        t.Host.Step();
        // Activation walks Root's children while Leaver removes itself from them. A plain index
        // loop would step over Sibling, which moves into the free place.
        t.Host.Run(w => w.Scenes.FindObject("Root")!.SetActive(true));
        SceneObject sibling = t.Host.Run(w => w.Scenes.FindObject("Sibling"))!;
        Assert.True(sibling.ActiveInHierarchy);
        // Exactly one enable: Sibling is neither skipped nor visited twice.
        Assert.Equal(1, sibling.GetComponent<CountsEnables>()!.Enables);
        Assert.Null(t.Host.Run(w => w.Scenes.FindObject("Leaver"))!.Transform.Parent);
    }
}

internal sealed class LeavesParentOnCreate : Component
{
    protected internal override void OnCreate() => Transform.SetParent(null, keepWorldPose: true);
}

internal sealed class CountsEnables : Component
{
    public int Enables;

    protected internal override void OnEnabled() => Enables++;
}

internal static class RecorderExtensions
{
    /// <summary>
    /// Returns the recorder under its own type, so the call can be chained after AddComponent
    /// without a cast.
    /// </summary>
    public static T Init<T>(this T r, List<string> calls, string label) where T : Recorder
    {
        r.Calls = calls;
        r.Label = label;
        return r;
    }
}
