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
        t.Host.Run(w => w.Destroy(w.Scenes.FindObject("A")));
        t.Host.Step();
        Assert.Equal(new[]
        {
            "early:tick", "plain:tick", "late:tick", "early:late", "plain:late", "late:late",
            "late:disabled", "plain:disabled", "late:destroyed", "plain:destroyed",
        }, calls);
        Assert.True(t.Host.Run(w => w.Scenes.FindObject("A")) is null);
    }
}

internal static class RecorderExtensions
{
    public static T Init<T>(this T r, List<string> calls, string label) where T : Recorder
    {
        r.Calls = calls;
        r.Label = label;
        return r;
    }
}
