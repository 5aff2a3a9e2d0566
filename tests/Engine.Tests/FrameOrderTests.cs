using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class FrameOrderTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls = null!;

        protected internal override void OnCreate() => Calls.Add("creation step");
        protected internal override void OnPhysicsTick() => Calls.Add("physics tick");
        protected internal override void OnFirstFrame()
        {
            Calls.Add("first frame");
            StartRoutine(Routine());
            _ = Continuation();
        }
        protected internal override void OnFrameTick() => Calls.Add(World.Input.TouchCount > 0 ? "frame tick (touch seen)" : "frame tick");
        protected internal override void OnLateFrameTick() => Calls.Add("late tick");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        private IEnumerator Routine()
        {
            yield return null;
            Calls.Add("routine");
            yield return WaitEndOfFrame.Instance;
            Calls.Add("end of frame");
            World.Destroy(SceneObject);
        }

        private async Task Continuation()
        {
            await World.Tasks.Delay(1);
            Calls.Add("task continuation");
        }
    }

    private sealed class RecordingRenderer(List<string> calls) : IRenderer
    {
        public void Render(World world) => calls.Add("draw");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var calls = new List<string>();
        var options = new HostOptions { FirstScene = "S", FrameTime = 0.02f };
        options.SceneSources.Add(new CodeSceneSource().Add("S", w => w.CreateObject("probe").AddComponent<Probe>().Calls = calls));
        using var host = new HeadlessHost(options);
        host.World.Renderer = new RecordingRenderer(calls);
        host.World.Scenes.SceneLoaded += (_, _) => calls.Add("scene loaded");
        host.Step();
        // A component joins the tick lists at its first frame, so physics ticks start on the next frame.
        Assert.Equal(new[] { "creation step", "scene loaded", "first frame", "frame tick", "late tick", "draw" }, calls);
        calls.Clear();
        host.TouchDown(0, new Vector2(5, 5));
        host.Step();
        Assert.Equal(new[]
        {
            "physics tick", "frame tick (touch seen)", "routine", "task continuation", "late tick", "draw", "end of frame", "destroyed",
        }, calls);
    }
}
