using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Gloamrun2.Bench;

/// <summary>
/// A headless world with 10,000 handlers, either registered with the batched scheduler over its four intervals
/// or called one by one every frame, warmed up to steady state.
/// </summary>
public sealed class SchedulerWorld : IDisposable
{
    private static readonly BatchInterval[] Intervals = [BatchInterval.PerFrame, BatchInterval.Per3Frame, BatchInterval.Per5Frame, BatchInterval.Per8Frame];

    public SchedulerWorld(int handlers, bool batched)
    {
        var options = new HostOptions { FirstScene = "Bench" };
        options.HookAssemblies.Add(typeof(BatchedUpdate).Assembly);
        options.SceneSources.Add(new CodeSceneSource().Add("Bench", w =>
        {
            var all = new Handler[handlers];
            for (int i = 0; i < handlers; i++)
            {
                all[i] = new Handler();
            }
            Handlers = all;
            if (!batched)
            {
                for (int i = 0; i < handlers; i++)
                {
                    w.CreateObject("every frame").AddComponent<EveryFrame>().Handler = all[i];
                }
            }
        }));
        Host = new HeadlessHost(options);
        Host.Step();
        if (batched)
        {
            // The scheduler is found through the current world, which is only set inside Run.
            Host.Run(_ =>
            {
                for (int i = 0; i < handlers; i++)
                {
                    BatchedUpdate.Instance!.RegisterToBatchedUpdate(Handlers[i], Intervals[i % Intervals.Length]);
                }
            });
        }
        Host.Step(100);
    }

    public HeadlessHost Host { get; }

    public Handler[] Handlers { get; private set; } = [];

    /// <summary>Handler calls made so far.</summary>
    public long Calls
    {
        get
        {
            long sum = 0;
            foreach (Handler h in Handlers)
            {
                sum += h.Calls;
            }
            return sum;
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A handler with a little work of its own, about what one unit's update costs, so the figures measure scheduling and not only cache misses.</summary>
    public sealed class Handler : IBatchUpdateHandler
    {
        public long Calls;
        private float _x = 1f, _y = 2f;

        public void OnBatchedUpdate()
        {
            Calls++;
            for (int i = 0; i < 16; i++)
            {
                float nx = _x * 0.99f - _y * 0.01f;
                _y = _y * 0.99f + _x * 0.01f;
                _x = nx;
            }
        }
    }

    /// <summary>The baseline the scheduler replaces: each handler's own component ticking every frame.</summary>
    private sealed class EveryFrame : Component
    {
        public IBatchUpdateHandler Handler = null!;

        protected override void OnFrameTick() => Handler.OnBatchedUpdate();
    }
}
