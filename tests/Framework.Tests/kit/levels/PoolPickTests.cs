/*
 * Exercises a prefab pool and a weighted on-demand picker inside a test bed that holds three small
 * templates. A test builds its own bed, adds the component with its settings given in a set-up
 * callback, then calls it through bed.Run and steps the host where frames have to pass. The pool
 * tests compare idle counts per type, the active count and the children under the pool, since a
 * pull or a push moves these figures together. The picker tests look at which template comes back,
 * by count over many draws where chance decides.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Content;
using Engine.Core;

namespace Framework.Tests.Kit;

public sealed class PoolPickTests
{
    /// <summary>
    /// Warm alone carries a position and a rotation, so a zero local pose on an idle warm object
    /// shows that the template's own pose was not kept.
    /// </summary>
    private static readonly (string, string)[] Templates =
    [
        ("Warm", """{ "objects": [{ "id": "warm", "position": [3, 4, 5], "rotation": [0, 90, 0] }] }"""),
        ("Cool", """{ "objects": [{ "id": "cool" }] }"""),
        ("Crown", """{ "objects": [{ "id": "crown" }] }"""),
    ];

    private static KitBed Bed() => new(templates: Templates);

    /// <summary>
    /// Index 0 is Warm and index 1 is Cool in the idle counts below. With the defaults, 0.75 * 8
    /// gives 6 warm and 0.25 * 8 gives 2 cool. Crown is left out on purpose of this list, which
    /// makes it the template the pool lacks.
    /// </summary>
    private static PreLoadedPrefab Pool(KitBed bed, float warm = 0.75f, float cool = 0.25f, int size = 8) =>
        bed.Add<PreLoadedPrefab>("pool", p =>
        {
            // Away from the origin, so that an object left at the world's zero point would not
            // pass for one at the pool's local zero.
            p.Transform.Position = new Vector3(10, 0, 0);
            p.numberOfPrefabForEachType = size;
            p.prefabInfoReferences =
            [
                new PreLoadedPrefab.PrefabInfo { ratioOfSpawn = warm, prefabReference = bed.Template("Warm") },
                new PreLoadedPrefab.PrefabInfo { ratioOfSpawn = cool, prefabReference = bed.Template("Cool") },
            ];
        });

    [Fact]
    public void The_pool_starts_with_each_types_share_idle_under_it_and_makes_more_once_a_type_runs_out()
    {
        using var bed = Bed();
        PreLoadedPrefab pool = Pool(bed);
        Assert.Equal((6, 2), (pool.IdleCount(0), pool.IdleCount(1)));
        Assert.Equal(8, pool.Transform.ChildCount);
        for (int i = 0; i < pool.Transform.ChildCount; i++)
        {
            SceneObject child = pool.Transform.GetChild(i).SceneObject;
            Assert.False(child.ActiveSelf);
            Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        }

        bed.Host.Step();
        var drawn = new List<SceneObject>();
        // Nothing is pushed back and 8 objects exist at the start, so at least 32 of the 40 have
        // to be made on demand.
        for (int i = 0; i < 40; i++)
        {
            drawn.Add(bed.Run(() => pool.PullPreloadedPrefab())!);
        }
        Assert.All(drawn, o => Assert.True(o is { ActiveSelf: true }));
        Assert.Equal(40, drawn.Distinct().Count());
        Assert.Equal(40, pool.ActiveCount);
        Assert.Equal(40, pool.Transform.ChildCount);
        // Both types run dry only after at least 6 warm and 2 cool draws; 40 draws at three to one
        // expect about 30 and 10.
        Assert.Equal((0, 0), (pool.IdleCount(0), pool.IdleCount(1)));
    }

    [Fact]
    public void Draws_follow_the_ratios()
    {
        using var bed = Bed();
        PreLoadedPrefab pool = Pool(bed);
        bed.Host.Step();
        int warm = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            SceneObject o = bed.Run(() => pool.PullPreloadedPrefab())!;
            warm += o.Name.StartsWith("warm", StringComparison.Ordinal) ? 1 : 0;
            // Returning the object at once keeps a single one out at a time, so neither type runs
            // out and the child count stays at 8 through all the draws.
            bed.Run(() => pool.PushPreloadedPrefab(o));
        }
        // The expected share is 0.75. Over 4000 draws its standard deviation is about 0.007, so
        // 0.03 to either side leaves room for chance yet catches a wrong weight.
        Assert.InRange(warm / (double)draws, 0.72, 0.78);
        Assert.Equal(8, pool.Transform.ChildCount);
    }

    [Fact]
    public void A_pull_by_template_takes_that_type_and_a_template_the_pool_lacks_answers_none()
    {
        using var bed = Bed();
        PreLoadedPrefab pool = Pool(bed);
        SceneObject cool = bed.Run(() => pool.PullPreloadedPrefab(bed.Template("Cool")))!;
        Assert.StartsWith("cool", cool.Name);
        Assert.Equal((6, 1), (pool.IdleCount(0), pool.IdleCount(1)));
        Assert.Null(bed.Run(() => pool.PullPreloadedPrefab(bed.Template("Crown"))));
        // The cool object is the one active; the refused pull for Crown added nothing to the
        // count.
        Assert.Equal(1, pool.ActiveCount);
    }

    [Fact]
    public void A_second_push_of_one_object_and_a_push_of_a_stranger_are_ignored()
    {
        using var bed = Bed();
        PreLoadedPrefab pool = Pool(bed);
        SceneObject warm = bed.Run(() => pool.PullPreloadedPrefab(bed.Template("Warm")))!;
        bed.Run(() => warm.Transform.Position = new Vector3(0, 7, 0));
        bed.Run(() => pool.PushPreloadedPrefab(warm));
        // Were this push counted again, the idle count would read 7 and the active count would
        // drop below 0.
        bed.Run(() => pool.PushPreloadedPrefab(warm));
        Assert.Equal(6, pool.IdleCount(0));
        Assert.Equal(0, pool.ActiveCount);
        Assert.False(warm.ActiveSelf);
        // Given back where it was left; the next user places it.
        Assert.Equal(new Vector3(0, 7, 0), warm.Transform.Position);

        SceneObject stranger = bed.Run(() => new SceneObject("stranger"));
        bed.Run(() => pool.PushPreloadedPrefab(stranger, t_IsDeactivateObject: false));
        Assert.True(stranger.ActiveSelf);
        Assert.Equal((6, 2), (pool.IdleCount(0), pool.IdleCount(1)));
    }

    /// <summary>
    /// With a size of 11 the shares are not whole: 0.5 gives 5.5 and so 5, 0.2 gives 2.2 and so 2,
    /// 0.3 gives 3.3 and so 3. A ratio of -1 gives -11, which counts as 0 objects.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.5f, 0.2f, 5, 2)]
    [InlineData(-1f, 0.3f, 0, 3)]
    public void Each_type_starts_with_the_floor_of_its_ratio_times_the_size(float warm, float cool, int warmIdle, int coolIdle)
    {
        using var bed = Bed();
        PreLoadedPrefab pool = Pool(bed, warm, cool, size: 11);
        Assert.Equal((warmIdle, coolIdle), (pool.IdleCount(0), pool.IdleCount(1)));
    }

    [Fact]
    public void A_pool_whose_ratios_are_all_0_draws_nothing()
    {
        using var bed = Bed();
        // Ratios of 0 also leave both types without idle objects, so the later pull by template
        // has to make the one it returns.
        PreLoadedPrefab pool = Pool(bed, 0f, 0f);
        bed.Host.Step();
        Assert.Null(bed.Run(() => pool.PullPreloadedPrefab()));
        // Asked for by its template, a type still comes out.
        SceneObject? warm = bed.Run(() => pool.PullPreloadedPrefab(bed.Template("Warm")));
        Assert.True(warm is { ActiveSelf: true });
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void The_on_demand_picker_never_answers_an_item_above_level_0_whatever_is_requested()
    {
        using var bed = Bed();
        SceneObjectTemplate warm = bed.Template("Warm"), cool = bed.Template("Cool"), crown = bed.Template("Crown");
        // Crown's weight of 100 against 3 and 1 would win nearly every draw if its level let it
        // in, so a leak shows at once.
        OnDemandPrefab picker = bed.Add<OnDemandPrefab>(setUp: p => p.items =
        [
            new Item { obstaclePrefab = warm, requiredLevel = 0, spawnProbability = 3f },
            new Item { obstaclePrefab = cool, requiredLevel = 0, spawnProbability = 1f },
            new Item { obstaclePrefab = crown, requiredLevel = 3, spawnProbability = 100f },
        ]);
        var counts = new Dictionary<string, int>();
        // A null request puts no limit on the items, the second list names all three, and the
        // third leaves Warm out.
        foreach (List<SceneObjectTemplate>? requested in new List<SceneObjectTemplate>?[] { null, [warm, cool, crown], [cool, crown] })
        {
            for (int i = 0; i < 1000; i++)
            {
                string key = bed.Run(() => picker.GetObject(requested))?.Path ?? "none";
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        Assert.False(counts.ContainsKey(crown.Path));
        Assert.False(counts.ContainsKey("none"));
        // Two thousand draws over both level-0 items by weight, then a thousand where only the cool one is left.
        Assert.InRange(counts[warm.Path], 1400, 1600);
        // Both counts expect 1500: warm gets three quarters of 2000, cool gets the other 500 and
        // then all 1000 draws of the last request.
        Assert.InRange(counts[cool.Path], 1400, 1600);
        Assert.Same(picker, bed.Run(() => OnDemandPrefab.Instance));
    }

    /// <summary>
    /// The requested level is 0 throughout. Without the exact switch, -2 is low enough and 1 is too
    /// high; with it, -2 no longer matches and 0 does. Crown at level 5 is out of reach in all four
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { -2, 5 }, "warm")]
    [InlineData(true, new[] { -2, 5 }, "none")]
    [InlineData(true, new[] { 0, 5 }, "warm")]
    [InlineData(false, new[] { 1, 5 }, "none")]
    public void The_exact_level_switch_decides_whether_items_below_level_0_count(bool exact, int[] levels, string answered)
    {
        using var bed = Bed();
        OnDemandPrefab picker = bed.Add<OnDemandPrefab>(setUp: p =>
        {
            p.spawnOnExactLevel = exact;
            p.items =
            [
                new Item { obstaclePrefab = bed.Template("Warm"), requiredLevel = levels[0], spawnProbability = 1f },
                new Item { obstaclePrefab = bed.Template("Crown"), requiredLevel = levels[1], spawnProbability = 1f },
            ];
        });
        // Both items weigh the same, so a single pick could miss a Crown that was wrongly let in
        // beside Warm; twenty picks hardly can.
        for (int i = 0; i < 20; i++)
        {
            SceneObjectTemplate? picked = bed.Run(() => picker.GetObject(null));
            Assert.Equal(answered, picked is null ? "none" : Path.GetFileName(picked.Path).ToLowerInvariant());
        }
    }

    [Fact]
    public void The_last_picker_made_is_the_instance_until_it_is_destroyed()
    {
        using var bed = Bed();
        OnDemandPrefab first = bed.Add<OnDemandPrefab>("first");
        OnDemandPrefab second = bed.Add<OnDemandPrefab>("second");
        Assert.Same(second, bed.Run(() => OnDemandPrefab.Instance));
        bed.Run(() => bed.World.Destroy(second.SceneObject));
        bed.Host.Step();
        // The instance does not fall back to the first picker, although that one is still alive.
        Assert.Null(bed.Run(() => OnDemandPrefab.Instance));
        Assert.False(first.SceneObject.IsDestroyed);
    }
}
