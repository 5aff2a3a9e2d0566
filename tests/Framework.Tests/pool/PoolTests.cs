/*
 * Checks how the object pool clones, reuses, returns and destroys scene objects, and how it
 * recovers when scenes take its objects away. Pooled objects without a parent of their own sit
 * under a holder per template, which sits under a root named after the pool. An object is free for
 * reuse when it is inactive, so Destroy by default just deactivates it, while destroyIt removes it
 * for good. Tests make pool calls inside PoolBed.Run and step the host before checking that
 * something destroyed is no longer alive.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using ObjectPool = com.torvane.core.Pool;

namespace Framework.Tests.Pool;

public class PoolTests
{
    /// <summary>
    /// A quarter turn about y, which carries local +x to world -z.
    /// </summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// Three clones are made and the middle one is returned, so the pool has exactly one free
    /// object to find. Reuse shows in three ways: the same reference, a creation count still at 1
    /// and a holder that still has 3 children.
    /// </summary>
    [Fact]
    public void A_returned_object_comes_back_re_placed_and_active_without_a_new_clone()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);
        SceneObject[] made = bed.Run(() => new[]
        {
            pool.Instantiate(creature)!,
            pool.Instantiate(creature, new Vector3(1, 0, 0), Quaternion.Identity)!,
            pool.Instantiate(creature, new Vector3(2, 0, 0), Quaternion.Identity)!,
        });

        Transform holder = made[0].Transform.Parent!;
        Assert.Equal("Parent - Creature", holder.SceneObject.Name);
        Assert.Equal("PoolManager - Global", holder.Parent!.SceneObject.Name);
        Assert.Equal(3, holder.ChildCount);
        Assert.Equal(3, made.Distinct().Count());

        bed.Run(() => pool.Destroy(made[1]));
        Assert.False(made[1].ActiveSelf);
        SceneObject again = bed.Run(() => pool.Instantiate(creature, new Vector3(5, 1, -2), Turned)!);

        Assert.Same(made[1], again);
        Assert.True(again.ActiveSelf);
        Assert.Same(holder, again.Transform.Parent);
        Assert.Equal(new Vector3(5, 1, -2), again.Transform.Position);
        // A dot product near 1 means both quaternions describe the same rotation, with room for
        // rounding.
        Assert.True(Quaternion.Dot(Turned, again.Transform.Rotation) > 0.9999f);
        Assert.Equal(1, again.GetComponent<CreationCounter>()!.Creations);
        Assert.Equal(3, holder.ChildCount);
    }

    /// <summary>
    /// The parent is moved and turned so that local and world poses differ. Local (1, 0, 0) turns
    /// into (0, 0, -1), and adding the parent's (10, 0, 0) gives world (10, 0, -1).
    /// </summary>
    [Fact]
    public void With_a_parent_the_pose_is_local_both_for_new_clones_and_for_reused_ones()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        var pool = bed.Run(() => new ObjectPool("Test"));
        Transform parent = bed.Run(() =>
        {
            SceneObject p = bed.World.CreateObject("Nest");
            p.Transform.Position = new Vector3(10, 0, 0);
            p.Transform.Rotation = Turned;
            return p.Transform;
        });

        SceneObject first = bed.Run(() => pool.Instantiate(creature, new Vector3(1, 0, 0), Quaternion.Identity, parent)!);
        Assert.Same(parent, first.Transform.Parent);
        AssertNear(new Vector3(1, 0, 0), first.Transform.LocalPosition);
        AssertNear(new Vector3(10, 0, -1), first.Transform.Position);

        bed.Run(() => pool.Destroy(first));
        SceneObject again = bed.Run(() => pool.Instantiate(creature, new Vector3(0, 0, 3), Quaternion.Identity, parent)!);
        Assert.Same(first, again);
        AssertNear(new Vector3(0, 0, 3), again.Transform.LocalPosition);
        // The pool's root exists even though this object was placed under the caller's parent.
        Assert.Equal("PoolManager - Test", bed.World.Scenes.ActiveScene!.FindRoot("PoolManager - Test")!.Name);
    }

    /// <summary>
    /// Cloning leaves the template's flag untouched, here false; it is the reuse path that switches
    /// an object on. A template that starts inactive is therefore handed out again at once unless
    /// the caller activates the clone.
    /// </summary>
    [Fact]
    public void A_new_clone_keeps_the_templates_own_active_flag_and_a_reused_one_is_activated()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate stone = bed.Template("Stone");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);

        SceneObject first = bed.Run(() => pool.Instantiate(stone)!);
        Assert.False(first.ActiveSelf);
        // An inactive object counts as free, so the pool hands the same one out and switches it on.
        SceneObject second = bed.Run(() => pool.Instantiate(stone)!);
        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
    }

    /// <summary>
    /// The stranger comes from the same template but is cloned directly, so the pool must recognise
    /// its objects individually and not by template. The pooled clone made first ensures that a
    /// record for this template exists when the stranger is offered.
    /// </summary>
    [Fact]
    public void Returning_or_destroying_an_object_the_pool_did_not_make_leaves_it_alone()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);
        bed.Run(() => pool.Instantiate(creature));
        SceneObject stranger = bed.Run(() => creature.Instantiate(bed.World)!);

        bed.Run(() => pool.Destroy(stranger));
        bed.Run(() => pool.Destroy(stranger, destroyIt: true));
        // A wrongly requested destruction would take effect in this frame, so the asserts come
        // after it.
        bed.Host.Step();

        Assert.True(stranger.IsAlive());
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void Destroying_the_last_object_of_a_template_drops_its_holder_and_record()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);
        SceneObject first = bed.Run(() => pool.Instantiate(creature)!);
        SceneObject oldHolder = first.Transform.Parent!.SceneObject;

        bed.Run(() => pool.Destroy(first, destroyIt: true));
        bed.Host.Step();
        Assert.False(first.IsAlive());
        Assert.False(oldHolder.IsAlive());
        // Clear returns false when there is no record, which shows that the record went together
        // with the last object.
        Assert.False(bed.Run(() => pool.Clear(creature)));

        SceneObject next = bed.Run(() => pool.Instantiate(creature)!);
        Assert.NotSame(first, next);
        Assert.True(next.Transform.Parent!.SceneObject.IsAlive());
        Assert.Equal("Parent - Creature", next.Transform.Parent.SceneObject.Name);
    }

    /// <summary>
    /// One object is destroyed and the other merely returned, so the next request must pass over
    /// the dead one and hand out b.
    /// </summary>
    [Fact]
    public void Destroying_one_of_several_keeps_the_record_and_the_others()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);
        (SceneObject a, SceneObject b) = bed.Run(() => (pool.Instantiate(creature)!, pool.Instantiate(creature)!));

        bed.Run(() => pool.Destroy(a, destroyIt: true));
        bed.Run(() => pool.Destroy(b));
        bed.Host.Step();

        Assert.False(a.IsAlive());
        Assert.Same(b, bed.Run(() => pool.Instantiate(creature)));
    }

    /// <summary>
    /// Records belong to one pool and one template: a different pool has nothing to clear, a second
    /// Clear finds nothing, and clearing Creature leaves the stone alive until ClearAll.
    /// </summary>
    [Fact]
    public void Clear_destroys_a_templates_objects_and_reports_whether_it_had_a_record()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        SceneObjectTemplate stone = bed.Template("Stone");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);
        (SceneObject c, SceneObject s) = bed.Run(() => (pool.Instantiate(creature)!, pool.Instantiate(stone)!));

        Assert.False(bed.Run(() => new ObjectPool("Other").Clear(creature)));
        Assert.True(bed.Run(() => pool.Clear(creature)));
        Assert.False(bed.Run(() => pool.Clear(creature)));
        bed.Host.Step();

        Assert.False(c.IsAlive());
        Assert.True(s.IsAlive());
        bed.Run(pool.ClearAll);
        bed.Host.Step();
        Assert.False(s.IsAlive());
    }

    /// <summary>
    /// The object is returned before the load, which would make it the first choice for reuse if
    /// the pool kept it. An additive load leaves scene A in place, yet the pool must still be
    /// emptied. The pool instance itself survives and builds a new root on the next request.
    /// </summary>
    [Theory]
    [InlineData(LoadSceneMode.Single)]
    [InlineData(LoadSceneMode.Additive)]
    public void Every_scene_load_empties_the_pool_so_old_objects_are_never_handed_out_again(LoadSceneMode mode)
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);
        SceneObject old = bed.Run(() => pool.Instantiate(creature)!);
        bed.Run(() => pool.Destroy(old));

        bed.Run(() => bed.World.Scenes.LoadScene("B", mode));
        bed.Host.Step();
        Assert.False(old.IsAlive());

        SceneObject fresh = bed.Run(() => pool.Instantiate(creature)!);
        Assert.NotSame(old, fresh);
        Assert.Same(pool, bed.Run(() => ObjectPool.GlobalPoolManager));
        Transform root = fresh.Transform.Parent!.Parent!;
        Assert.True(root.SceneObject.IsAlive());
        Assert.Equal("PoolManager - Global", root.SceneObject.Name);
        Assert.True(fresh.Scene.IsLoaded);
    }

    /// <summary>
    /// B is loaded before anything is pooled, because a load would empty the pool. Unloading A then
    /// destroys the holder and root while the pool may still refer to them, so the next request has
    /// to notice the dead holder. A child count of 1 shows that the new holder starts with just the
    /// new clone.
    /// </summary>
    [Fact]
    public void A_record_whose_scene_was_unloaded_gets_a_fresh_holder_under_a_fresh_root()
    {
        using var bed = new PoolBed();
        SceneObjectTemplate creature = bed.Template("Creature");
        ObjectPool pool = bed.Run(() => ObjectPool.GlobalPoolManager);
        bed.Run(() => bed.World.Scenes.LoadScene("B", LoadSceneMode.Additive));
        bed.Host.Step();
        // The root holder was made in A; the record and its first object are made now, also in A.
        SceneObject inA = bed.Run(() => pool.Instantiate(creature)!);
        Assert.Equal("A", inA.Scene.Name);

        bed.Run(() => bed.World.Scenes.UnloadScene("A"));
        bed.Host.Step();
        Assert.False(inA.IsAlive());

        SceneObject inB = bed.Run(() => pool.Instantiate(creature)!);
        Transform holder = inB.Transform.Parent!;
        Assert.True(holder.SceneObject.IsAlive());
        Assert.True(holder.Parent!.SceneObject.IsAlive());
        Assert.Equal("B", inB.Scene.Name);
        Assert.Equal(1, holder.ChildCount);
    }

    /// <summary>
    /// Turning by a quaternion leaves small rounding errors, so positions are compared within
    /// 0.0001 units instead of exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// GlobalPoolManager is read inside each host's Run, and that decides which world's pool comes
    /// back. Using the second world in between must not replace the first world's pool or lose the
    /// object waiting in it, so the final request still returns that same object.
    /// </summary>
    [Fact]
    public void Each_world_keeps_its_own_global_pool_while_another_world_uses_one()
    {
        using var first = new PoolBed();
        using var second = new PoolBed();
        SceneObjectTemplate creature = first.Template("Creature");
        ObjectPool mine = first.Run(() => ObjectPool.GlobalPoolManager);
        SceneObject returned = first.Run(() => mine.Instantiate(creature)!);
        first.Run(() => mine.Destroy(returned));

        ObjectPool theirs = second.Run(() => ObjectPool.GlobalPoolManager);

        Assert.NotSame(mine, theirs);
        Assert.Same(mine, first.Run(() => ObjectPool.GlobalPoolManager));
        Assert.Same(returned, first.Run(() => ObjectPool.GlobalPoolManager.Instantiate(creature)));
    }
}
