/*
 * Checks that a world's services hold one object per type, and that worlds do not share them. The
 * first test works on a bare WorldServices; the others go through World, the last one with two
 * threads that each enter their own world.
 */
using Engine.Runtime;

namespace Engine.Tests;

public class WorldServicesTests
{
    private sealed class ProbeManager;

    private sealed class ProbeSettings
    {
        public int Level;
    }

    [Fact]
    public void A_world_keeps_one_object_per_type_and_forgets_it_only_when_it_is_still_the_one_kept()
    {
        var services = new WorldServices();
        Assert.Null(services.Get<ProbeManager>());
        var first = new ProbeManager();
        var second = new ProbeManager();
        services.Set(first);
        Assert.Same(first, services.Get<ProbeManager>());
        Assert.Null(services.Get<ProbeSettings>());

        services.Set(second);
        // Removing an object that has since been replaced must leave its replacement alone, so a
        // late clean-up cannot drop the newer one.
        services.Remove(first);
        Assert.Same(second, services.Get<ProbeManager>());
        services.Remove(second);
        Assert.Null(services.Get<ProbeManager>());

        ProbeSettings made = services.GetOrAdd<ProbeSettings>();
        Assert.Same(made, services.GetOrAdd<ProbeSettings>());
    }

    [Fact]
    public void Each_world_starts_with_none_of_another_worlds_objects()
    {
        using var a = new World();
        using var b = new World();
        a.Services.GetOrAdd<ProbeSettings>().Level = 3;
        a.Services.Set(new ProbeManager());

        // World b makes its own settings here, with Level at 0, untouched by the 3 set in a.
        Assert.Equal(0, b.Services.GetOrAdd<ProbeSettings>().Level);
        Assert.Null(b.Services.Get<ProbeManager>());
        Assert.Equal(3, a.Services.GetOrAdd<ProbeSettings>().Level);
    }

    [Fact]
    public void Worlds_running_on_two_threads_at_once_each_see_only_their_own_current_world_and_objects()
    {
        const int frames = 400;
        using var start = new Barrier(2);
        int mixed = 0;
        void Run(int label)
        {
            using var world = new World();
            // Both threads wait here so that their frame loops overlap.
            start.SignalAndWait();
            for (int i = 0; i < frames; i++)
            {
                using World.Scope scope = world.Enter();
                // The labels give 1000 to 1399 on one thread and 2000 to 2399 on the other, so a
                // value leaking across is recognisable.
                World.Current.Services.GetOrAdd<ProbeSettings>().Level = label * 1000 + i;
                world.RunFrame(1f / 60f);
                if (World.Current != world || World.Current.Services.GetOrAdd<ProbeSettings>().Level != label * 1000 + i)
                {
                    Interlocked.Increment(ref mixed);
                }
            }
        }
        var other = new Thread(() => Run(2));
        other.Start();
        Run(1);
        other.Join();

        Assert.Equal(0, mixed);
        Assert.Null(World.CurrentOrNull);
    }
}
