/*
 * Checks the static helpers in Handy: list resizing and indexing, random spread and shuffling,
 * walks over object trees, copying of local transforms, delayed calls and ball spin. Calls that
 * need a world, its random numbers, its clock or its log go through the host's Run, while Resize
 * works on a plain list without it. Expected results are mostly exact; the random helpers are
 * instead judged over thousands of draws against bands wide enough for chance. Marked and IMarked
 * exist only to give the type searches something to find.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Util.Tests.Helpers;

public interface IMarked
{
}

/// <summary>
/// It has no behaviour of its own; implementing IMarked lets the same component be searched for by
/// interface and by concrete type.
/// </summary>
public sealed class Marked : Component, IMarked
{
}

public sealed class HandyTests : IDisposable
{
    private readonly HeadlessHost _host = UtilHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Growing from 3 to 5 adds two zeros, shrinking to 1 keeps only the first element, and a
    /// negative size empties the list just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { 1, 2, 3, 0, 0 })]
    [InlineData(3, 1, new[] { 1 })]
    [InlineData(3, 3, new[] { 1, 2, 3 })]
    [InlineData(3, 0, new int[0])]
    [InlineData(3, -2, new int[0])]
    public void Resize_appends_defaults_or_drops_the_last_elements(int start, int size, int[] expected)
    {
        var list = new List<int>();
        // Filling with 1, 2, 3 and so on keeps the original elements apart from the zeros that
        // Resize appends.
        for (int i = 1; i <= start; i++)
        {
            list.Add(i);
        }
        Handy.Resize(list, size);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// Index 2 is the last valid one and 3, equal to the count, the first invalid one. The default
    /// of string is null, so a bad index shows as null plus one logged error.
    /// </summary>
    [Theory]
    [InlineData(0, "a", false)]
    [InlineData(2, "c", false)]
    [InlineData(3, null, true)]
    [InlineData(-1, null, true)]
    public void SafeIndex_returns_the_element_or_the_default_with_an_error(int index, string? expected, bool logged)
    {
        string? got = _host.Run(_ => Handy.SafeIndex(new List<string> { "a", "b", "c" }, index));
        Assert.Equal(expected, got);
        Assert.Equal(logged ? ["Index out of bounds! Default is returned"] : [], _host.Errors());
    }

    [Fact]
    public void Deviate_stays_within_its_fraction_either_way_and_reaches_near_both_ends()
    {
        float low = float.MaxValue, high = float.MinValue;
        _host.Run(_ =>
        {
            for (int i = 0; i < 5000; i++)
            {
                // A fraction of 0.2 around 10 allows 8 to 12. With evenly spread draws, 5000 of
                // them are practically certain to come within 0.05 of both ends.
                float v = Handy.Deviate(10f, 0.2f);
                low = MathF.Min(low, v);
                high = MathF.Max(high, v);
            }
        });
        Assert.InRange(low, 8f, 8.05f);
        Assert.InRange(high, 11.95f, 12f);
    }

    [Fact]
    public void Shuffle_gives_every_order_about_equally_often_and_repeats_with_the_seed()
    {
        var counts = new Dictionary<string, int>();
        _host.Run(_ =>
        {
            for (int i = 0; i < 6000; i++)
            {
                var list = new List<char> { 'a', 'b', 'c' };
                Handy.Shuffle(list);
                string order = new(list.ToArray());
                counts[order] = counts.GetValueOrDefault(order) + 1;
            }
        });
        Assert.Equal(6, counts.Count);
        // Three letters have 6 orders, so 6000 shuffles give about 1000 each. The standard
        // deviation is about 29, so a band of 150 lets chance through but catches a biased
        // shuffle.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));

        // Starts a new host for each run, so the seed alone decides the order and no earlier draws
        // disturb it.
        List<int> Run(int seed)
        {
            using HeadlessHost host = UtilHost.Start(seed);
            var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
            host.Run(_ => Handy.Shuffle(list));
            return list;
        }
        Assert.Equal(Run(3), Run(3));
        // Sorting the result shows that shuffling neither lost nor doubled an element.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], Run(3).Order());
    }

    [Fact]
    public void GetAllOfType_walks_depth_first_parent_before_children_inactive_ones_too_into_one_shared_list()
    {
        var made = _host.Run(w =>
        {
            SceneObject root = w.CreateObject("root");
            SceneObject first = w.CreateObject("first");
            SceneObject deep = w.CreateObject("deep");
            SceneObject second = w.CreateObject("second");
            first.Transform.SetParent(root.Transform);
            deep.Transform.SetParent(first.Transform);
            second.Transform.SetParent(root.Transform);
            // This is the expected order of the walk: deep comes before second because the branch
            // under first is finished before the next child of root. The two components on first
            // check that an object can contribute more than one.
            var parts = new List<Component>
            {
                root.AddComponent<Marked>(), first.AddComponent<Marked>(), first.AddComponent<Marked>(),
                deep.AddComponent<Marked>(), second.AddComponent<Marked>(),
            };
            // Owner is not among the expected parts, so a search that ignored the requested type
            // would fail.
            first.AddComponent<Owner>();
            deep.SetActive(false);
            return (root, parts);
        });
        List<Component> all = _host.Run(_ => Handy.GetAllOfType(made.root.Transform, typeof(IMarked), true));
        Assert.Equal(made.parts, all);
        // The helper reuses one list, so this call overwrites what all holds; the first comparison
        // has to be made before it. With false the starting object is left out, hence Skip(1)
        // below.
        List<Component> below = _host.Run(_ => Handy.GetAllOfType(made.root.Transform, typeof(Marked), false));
        Assert.Same(all, below);
        Assert.Equal(made.parts.Skip(1), below);
    }

    [Fact]
    public void SetLayer_sets_the_object_and_if_asked_every_descendant_inactive_ones_too()
    {
        _host.Run(w =>
        {
            SceneObject root = w.CreateObject("root");
            SceneObject child = w.CreateObject("child");
            SceneObject grandchild = w.CreateObject("grandchild");
            child.Transform.SetParent(root.Transform);
            grandchild.Transform.SetParent(child.Transform);
            // The child is switched off so that the recursive calls must pass through an inactive
            // object to reach the grandchild.
            child.SetActive(false);

            Handy.SetLayer(root, 4, false);
            Assert.Equal((4, 0, 0), (root.Layer, child.Layer, grandchild.Layer));
            Handy.SetLayer(root, 6, true);
            Assert.Equal((6, 6, 6), (root.Layer, child.Layer, grandchild.Layer));
            // Here the layer is given by name. Asking the world for the name of layer 0 avoids
            // writing it into the test.
            Handy.SetLayer(root, w.Layers.LayerToName(0), true);
            Assert.Equal((0, 0, 0), (root.Layer, child.Layer, grandchild.Layer));
            Handy.SetLayer(root, "No Such Layer", true);
            Assert.Equal(0, root.Layer);
        });
        Assert.Equal(["No layer is named No Such Layer; the layer is left as it was."], _host.Errors());
    }

    [Fact]
    public void Duplicates_and_re_parenting_keep_or_copy_the_local_position_and_rotation()
    {
        _host.Run(w =>
        {
            SceneObject parentA = w.CreateObject("A");
            // The two parents stand in different places on purpose. The sample's world position is
            // (11, 2, 3), so a move to B that kept it would turn the local position into (11, -3,
            // 3) instead of leaving (1, 2, 3).
            parentA.Transform.LocalPosition = new Vector3(10, 0, 0);
            SceneObject parentB = w.CreateObject("B");
            parentB.Transform.LocalPosition = new Vector3(0, 5, 0);
            SceneObject sample = w.CreateObject("sample");
            sample.AddComponent<Marked>();
            sample.Transform.SetParent(parentA.Transform, false);
            sample.Transform.LocalPosition = new Vector3(1, 2, 3);
            sample.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

            // With true only a bare object with the sample's name and local values is made; with
            // false its components are copied as well. The Marked checks below tell the two apart.
            Transform empty = Handy.Duplicate_WithLocalVals(sample.Transform, parentB.Transform, true)!;
            Transform copy = Handy.Duplicate_WithLocalVals(sample.Transform, parentB.Transform, false)!;
            foreach (Transform made in new[] { empty, copy })
            {
                Assert.Equal("sample", made.SceneObject.Name);
                Assert.Same(parentB.Transform, made.Parent);
                Assert.Equal(sample.Transform.LocalPosition, made.LocalPosition);
                Assert.Equal(sample.Transform.LocalRotation, made.LocalRotation);
            }
            Assert.Null(empty.SceneObject.GetComponent<Marked>());
            Assert.NotNull(copy.SceneObject.GetComponent<Marked>());

            Handy.SetParent_WithSameLocals(sample.Transform, parentB.Transform);
            Assert.Same(parentB.Transform, sample.Transform.Parent);
            Assert.Equal(new Vector3(1, 2, 3), sample.Transform.LocalPosition);

            SceneObject like = w.CreateObject("like");
            like.Transform.LocalPosition = new Vector3(-4, 0, 0);
            // The parent and the local values come from different transforms here. The sample had
            // a rotation of 0.5 radians, so ending on identity proves that the rotation is taken
            // from like too.
            Handy.SetParentWithLocalsLikeAnother(sample.Transform, parentA.Transform, like.Transform);
            Assert.Same(parentA.Transform, sample.Transform.Parent);
            Assert.Equal(new Vector3(-4, 0, 0), sample.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, sample.Transform.LocalRotation);
        });
    }

    [Fact]
    public void DoAfter_waits_while_asked_then_the_delay_and_does_nothing_on_an_inactive_owner()
    {
        Owner owner = _host.Run(w => w.CreateObject("owner").AddComponent<Owner>());
        Owner hidden = _host.Run(w =>
        {
            Owner o = w.CreateObject("hidden").AddComponent<Owner>();
            o.SceneObject.SetActive(false);
            return o;
        });
        // The lambda captures this variable, not its value, so setting it to false later releases
        // the waiting call.
        bool hold = true;
        double calledAt = -1, released = 0;
        bool hiddenCalled = false;
        _host.Run(w =>
        {
            Handy.DoAfter(owner, () => calledAt = w.Time.GameTimeExact, 0.5f, () => hold);
            // The delay is 0, so this callback would have run within the test if an inactive owner
            // could start it.
            Handy.DoAfter(hidden, () => hiddenCalled = true, 0f);
        });
        _host.Step(60);
        // A full second has passed, twice the delay, and the call has not come: the 0.5 s start to
        // run only once the hold ends.
        Assert.Equal(-1, calledAt);
        hold = false;
        released = _host.Run(w => w.Time.GameTimeExact);
        _host.Step(60);
        // The hold and the delay are noticed only at frame boundaries, so up to three extra frames
        // are allowed.
        Assert.InRange(calledAt - released, 0.5, 0.5 + 3 * _host.FrameTime);
        Assert.False(hiddenCalled);
    }

    [Fact]
    public void The_first_implementation_of_an_interface_is_found_on_an_active_object()
    {
        Marked found = _host.Run(w =>
        {
            // The hidden object is made first, so a search that took the first one created, active
            // or not, would return the wrong component.
            Marked hidden = w.CreateObject("hidden").AddComponent<Marked>();
            hidden.SceneObject.SetActive(false);
            return w.CreateObject("shown").AddComponent<Marked>();
        });
        Assert.Same(found, _host.Run(_ => Handy.GetFirstImplementationOfType<IMarked>()));
    }

    [Fact]
    public void The_horizontal_spin_follows_the_velocity_and_keeps_the_spin_about_y()
    {
        _host.Run(w =>
        {
            RigidBody body = w.CreateObject("ball").AddComponent<RigidBody>();
            body.Velocity = new Vector3(2, 7, 3);
            body.AngularVelocity = new Vector3(9, 4, 9);
            Handy.SetHorizontalSpinByVelocity(body, 0.5f);
            // The spin about x is the z velocity times the factor, 3 × 0.5 = 1.5, and about z the
            // x velocity, 2 × 0.5 = 1. The old 9s are replaced, the 4 about y stays, and the
            // upward velocity of 7 plays no part.
            Assert.Equal(new Vector3(1.5f, 4, 1), body.AngularVelocity);
        });
    }
}
