/*
 * Exercises the static KELD.Pool through ScenePoolBed: handing out, returning, placing, pre-placed
 * items and scene changes. An instance carries a PooledItem with its alive flag, use count and
 * original template, and returned instances wait in a list kept per template. The tests follow an
 * instance round that loop and compare references to tell a reused object from a new one. Expected
 * warnings and errors are read from the host's log, so a stray message can fail a test too.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using KELD;
using ScenePool = KELD.Pool;

namespace Util.Tests.Pool;

public class ScenePoolTests
{
    [Fact]
    public void A_returned_instance_is_handed_out_again_and_counts_its_uses()
    {
        using var bed = new ScenePoolBed();
        SceneObject first = bed.Take(bed.Crate);
        bed.Return(first);

        Assert.False(first.ActiveSelf);
        Assert.False(first.GetComponent<PooledItem>()!.alive);
        Assert.Equal([first], bed.Waiting(bed.Crate));

        SceneObject again = bed.Take(bed.Crate);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        PooledItem item = again.GetComponent<PooledItem>()!;
        Assert.True(item.alive);
        // Each hand-out adds one: the first Take made it 1, the second raised it to 2.
        Assert.Equal(2, item.useCount);
        Assert.Same(bed.Crate, item.original);
        Assert.Empty(bed.Waiting(bed.Crate));
        // Being pooled does not mean waiting: the crate is in use and its waiting list is empty,
        // yet the pool still knows it.
        Assert.True(bed.Run(() => ScenePool.IsPooled(again)));
        Assert.Equal(1, bed.Run(() => ScenePool.poolCount));
    }

    [Fact]
    public void The_instance_returned_last_is_handed_out_first()
    {
        using var bed = new ScenePoolBed();
        SceneObject a = bed.Take(bed.Crate);
        SceneObject b = bed.Take(bed.Crate);
        Assert.NotSame(a, b);
        bed.Return(a);
        bed.Return(b);

        // The waiting list works as a stack. After a and b are returned, b comes out first, then
        // a, and the third Take finds nothing waiting and makes a new crate whose use count starts
        // at 1.
        Assert.Same(b, bed.Take(bed.Crate));
        Assert.Same(a, bed.Take(bed.Crate));
        SceneObject fresh = bed.Take(bed.Crate);
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        Assert.Equal(1, fresh.GetComponent<PooledItem>()!.useCount);
    }

    [Fact]
    public void Returning_twice_warns_once_and_keeps_one_copy_waiting()
    {
        using var bed = new ScenePoolBed();
        SceneObject crate = bed.Take(bed.Crate);
        bed.Return(crate);
        bed.Return(crate);

        Assert.Equal(["Tried to destroy an object twice - Crate"], bed.Messages(LogLevel.Warning));
        Assert.Equal([crate], bed.Waiting(bed.Crate));
        // The first Take empties the list and the second must create a crate. Had the double
        // return left two entries, the same object would go to two callers.
        Assert.Same(crate, bed.Take(bed.Crate));
        Assert.NotSame(crate, bed.Take(bed.Crate));
    }

    [Fact]
    public void An_object_the_pool_does_not_know_is_destroyed_outright_and_no_template_is_no_instance()
    {
        using var bed = new ScenePoolBed();
        SceneObject stranger = bed.Run(() => bed.World.CreateObject("Stranger"));
        bed.Return(stranger);
        // Destruction is checked only after a step, once the host has had a frame to carry it out.
        bed.Host.Step();

        Assert.True(stranger.IsDestroyed);
        Assert.False(bed.Run(() => ScenePool.IsPooled(stranger)));
        // Destroying null is silently accepted, whereas instantiating null logs an error and
        // returns null.
        bed.Run(() => ScenePool.Destroy(null));
        Assert.Empty(bed.Messages(LogLevel.Error));
        Assert.Null(bed.Run(() => ScenePool.Instantiate(null!)));
        Assert.Equal(["Pool: there is no template to instantiate."], bed.Messages(LogLevel.Error));
        Assert.Equal(0, bed.Run(() => ScenePool.poolCount));
    }

    [Fact]
    public void Templates_keep_their_own_lists_and_a_hand_out_is_placed_where_asked()
    {
        using var bed = new ScenePoolBed();
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        SceneObject crate = bed.Run(() => ScenePool.Instantiate(bed.Crate, new Vector3(1, 2, 3), turn))!;
        SceneObject holder = bed.Run(() => bed.World.CreateObject("Shelf"));
        bed.Run(() => holder.Transform.Position = new Vector3(10, 0, 0));
        bed.Return(crate);
        SceneObject barrel = bed.Take(bed.Barrel);
        // The position asked for is in world space, even with a parent. The holder stands at (10,
        // 0, 0), so world (4, 5, 6) becomes local (4 - 10, 5, 6) = (-6, 5, 6).
        SceneObject reused = bed.Run(() => ScenePool.Instantiate(bed.Crate, new Vector3(4, 5, 6), Quaternion.Identity, holder.Transform))!;

        Assert.NotSame(crate, barrel);
        Assert.Same(crate, reused);
        Assert.Equal(2, bed.Run(() => ScenePool.poolCount));
        Assert.Same(holder.Transform, reused.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), reused.Transform.Position);
        Assert.Equal(new Vector3(-6, 5, 6), reused.Transform.LocalPosition);
        Transform keeper = bed.Run(() => ScenePool.UnmanagedPooledObjectParent)!;
        Assert.Equal("PoolKeeper", keeper.SceneObject.Name);
        // With no parent given, the barrel goes under the pool's own keeper, which the pool had to
        // create because the scene is empty.
        Assert.Same(keeper, barrel.Transform.Parent);
        Assert.Equal(Vector3.Zero, barrel.Transform.Position);
    }

    [Fact]
    public void A_keeper_already_in_the_scene_holds_the_instances()
    {
        // This scene has its own PoolKeeper at (0, 5, 0). The pool has to adopt it instead of
        // making another, and the crate's world position (1, 0, 0) then reads as local (1, -5, 0).
        using var bed = new ScenePoolBed("WithKeeper");
        SceneObject crate = bed.Run(() => ScenePool.Instantiate(bed.Crate, new Vector3(1, 0, 0), Quaternion.Identity))!;

        SceneObject keeper = bed.Run(() => bed.World.Scenes.FindObject("PoolKeeper"))!;
        Assert.Same(keeper.Transform, crate.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), crate.Transform.Position);
        Assert.Equal(new Vector3(1, -5, 0), crate.Transform.LocalPosition);
    }

    [Fact]
    public void Items_placed_in_a_scene_start_waiting_when_not_alive()
    {
        using var bed = new ScenePoolBed("PrePlaced");
        SceneObject waiting = bed.Run(() => bed.World.Scenes.FindObject("Waiting"))!;
        SceneObject inUse = bed.Run(() => bed.World.Scenes.FindObject("InUse"))!;

        Assert.False(waiting.ActiveSelf);
        Assert.True(bed.Run(() => ScenePool.IsPooled(waiting)));
        // A pre-placed item that is alive is not registered, although it names its original; only
        // the one that is not alive joins the pool.
        Assert.False(bed.Run(() => ScenePool.IsPooled(inUse)));
        Assert.Equal([waiting], bed.Waiting(bed.Crate));
        Assert.Equal(1, bed.Run(() => ScenePool.poolCount));

        SceneObject handed = bed.Take(bed.Crate);
        Assert.Same(waiting, handed);
        Assert.True(handed.ActiveSelf);
        // Waiting in the scene does not count as a use, so the first hand-out brings the count to
        // 1.
        Assert.Equal(1, handed.GetComponent<PooledItem>()!.useCount);

        bed.Run(() => ScenePool.RegisterToPool(null));
        Assert.Equal(["Pre pooled item is null"], bed.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_instance_found_in_use_on_the_waiting_list_is_reported_and_handed_out()
    {
        using var bed = new ScenePoolBed();
        SceneObject crate = bed.Take(bed.Crate);
        bed.Return(crate);
        // Setting the flag directly bypasses the pool, so the crate stays on the waiting list
        // while claiming to be in use. The pool logs the contradiction but still hands the crate
        // out.
        crate.GetComponent<PooledItem>()!.alive = true;

        Assert.Same(crate, bed.Take(bed.Crate));
        Assert.Equal(["Pool Error On - Crate"], bed.Messages(LogLevel.Error));
    }

    [Fact]
    public void Instances_destroyed_with_their_scene_leave_the_pool()
    {
        using var bed = new ScenePoolBed();
        SceneObject inUse = bed.Take(bed.Crate);
        SceneObject waiting = bed.Take(bed.Crate);
        bed.Return(waiting);
        // Both crates sit under the keeper, which belongs to the old scene, so all three go when
        // the load is carried out by the next step.
        bed.Run(() => bed.World.Scenes.LoadScene("Other"));
        bed.Host.Step();
        Assert.True(inUse.IsDestroyed);
        Assert.True(waiting.IsDestroyed);

        SceneObject fresh = bed.Take(bed.Crate);

        Assert.NotSame(inUse, fresh);
        Assert.NotSame(waiting, fresh);
        Assert.True(fresh.ActiveSelf);
        // The destroyed waiting crate must be dropped from the list rather than handed out, and
        // the map keeps only the fresh instance. The new crate also gets a living keeper, with
        // nothing logged.
        Assert.Empty(bed.Waiting(bed.Crate));
        Assert.Equal([fresh], bed.Run(() => ScenePool.prefabMap.Keys.ToList()));
        Assert.Equal("PoolKeeper", fresh.Transform.Parent!.SceneObject.Name);
        Assert.False(fresh.Transform.Parent.SceneObject.IsDestroyed);
        Assert.Empty(bed.Messages(LogLevel.Error));
        Assert.Empty(bed.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_trashed_return_goes_under_the_holder_made_when_there_is_none()
    {
        using var bed = new ScenePoolBed();
        SceneObject kept = bed.Take(bed.Crate);
        bed.Run(() =>
        {
            // The crate is detached first, since as a child of the keeper it would go down with
            // the old scene. After the load it is alive, but the pool has no parent object left.
            kept.Transform.SetParent(null);
            kept.SurviveSceneLoads();
        });
        bed.Run(() => bed.World.Scenes.LoadScene("Other"));
        bed.Host.Step();
        Assert.Null(bed.Run(() => ScenePool.UnmanagedPooledObjectParent));

        bed.Return(kept, shouldTrash: true);

        Transform holder = kept.Transform.Parent!;
        // A trashed return creates its holder under a different name from the PoolKeeper made on a
        // hand-out.
        Assert.Equal("PoolManager", holder.SceneObject.Name);
        Assert.Same(holder, bed.Run(() => ScenePool.UnmanagedPooledObjectParent));
        Assert.False(kept.ActiveSelf);
        // Trashing moves the crate under the holder but does not retire it: it still waits and is
        // handed out next.
        Assert.Same(kept, bed.Take(bed.Crate));
    }
}
