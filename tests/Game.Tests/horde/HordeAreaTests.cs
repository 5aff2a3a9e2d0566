/*
 * Tests horde areas on the level that HordeBed builds: how many units spawn, where a pass sends
 * them, and when the scheduler runs them. Most tests add their own area with AddArea, initialise
 * it by hand and call OnBatchUpdateCall directly, which makes a pass happen at a known moment
 * instead of on the scheduler's interval. The spawner test instead uses the area of the shipped
 * template and drives it through the level's start and end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using com.torvane.core;

namespace Game.Tests.Horde;

public class HordeAreaTests
{
    /// <summary>
    /// Half the length of the chord in the crossing test: the square root of 3² - 2².
    /// </summary>
    private const float Root5 = 2.236068f;

    [Theory]
    [InlineData(0, 5)]    // given
    [InlineData(-1, 0)]   // from the level data
    public void A_horde_of_size_0_spawns_nothing_but_is_still_initialised_and_scheduled(int given, int levelSize)
    {
        using var bed = new HordeBed(hordeSize: levelSize);
        CountingArea area = AddArea<CountingArea>(bed, Vector3.Zero);
        int registered = bed.Host.Run(_ => BatchedUpdate.Instance!.RegisteredCount);

        bed.Host.Run(_ => area.Initialization(bed.Creature, 1f, given));

        Assert.Equal(0, area.CurrentHordeSize);
        Assert.Empty(area.Units);
        Assert.Equal(1, area.Initialised);
        Assert.True(area.IsScheduled);
        Assert.Equal(registered + 1, bed.Host.Run(_ => BatchedUpdate.Instance!.RegisteredCount));
        bed.Host.Step(10);
        // The area is called once per five frames, so ten frames make two passes even with no
        // units to move.
        Assert.Equal(2, area.Passes);
        Assert.Empty(bed.HordeErrors());
    }

    [Fact]
    public void Units_come_from_the_global_pool_on_the_spawn_point_with_their_own_size_and_angle()
    {
        using var bed = new HordeBed(hordeSize: 6);
        CountingArea area = AddArea<CountingArea>(bed, new Vector3(3f, 0f, 7f));
        // The template's mesh may have a scale of its own, so unit sizes are checked as ratios to
        // it.
        Vector3 templateScale = bed.Host.Run(w => bed.Creature.GetPrototype(w)!.Transform.Find("Mesh")!.LocalScale);

        // With no size argument the area takes the 6 from the level data.
        bed.Host.Run(_ => area.Initialization(bed.Creature));

        Assert.Equal(6, area.MaxHordeSize);
        Assert.Equal(6, area.CurrentHordeSize);
        var scales = new HashSet<float>();
        foreach (HordeAIBehaviour unit in area.Units)
        {
            Assert.Equal(new Vector3(3f, 0f, 7f), unit.TransformReference.Position);
            Assert.InRange(unit.RotationInDegree, 0, 359);
            Vector3 scale = unit.meshTransformReference!.LocalScale;
            Assert.InRange(scale.X / templateScale.X, 1.2f, 1.8f);
            // Equal ratios in x and y show that one factor scales the mesh, so a unit is enlarged
            // without being stretched.
            Assert.Equal(scale.X / templateScale.X, scale.Y / templateScale.Y, 4);
            Assert.StartsWith("Parent - ", unit.TransformReference.Parent!.SceneObject.Name);
            scales.Add(scale.X);
        }
        Assert.True(scales.Count > 1, "every unit had the same size");

        // A unit handed back to the pool is the one handed out next, keeping its size.
        HordeAIBehaviour first = area.Units[0];
        Vector3 kept = first.meshTransformReference!.LocalScale;
        bed.Host.Run(_ => Pool.GlobalPoolManager.Destroy(first.SceneObject));
        // The pooled instance must come back with the scale it had, so the random size is not
        // applied again on reuse.
        SceneObject again = bed.Host.Run(_ => Pool.GlobalPoolManager.Instantiate(bed.Creature, Vector3.Zero, Quaternion.Identity))!;
        Assert.Same(first.SceneObject, again);
        Assert.Equal(kept, first.meshTransformReference.LocalScale);
    }

    [Fact]
    public void While_the_light_crosses_the_area_the_units_line_up_along_the_chord_from_its_first_point()
    {
        using var bed = new HordeBed();
        bed.Host.Run(_ => bed.Torch.LightReference.range = 3f);
        DefaultHordeArea area = AddArea<DefaultHordeArea>(bed, new Vector3(4f, 0f, 0f), radius: 3f);
        bed.Host.Run(_ => area.Initialization(bed.Creature, 1f, 4));
        // The overlap flag comes from the trigger spheres, so physics needs frames to report it
        // before a pass can use it.
        bed.Host.Step(2);
        Assert.True(area.IsCollidedWithPlayerLight);

        bed.Host.Run(_ => area.OnBatchUpdateCall());

        // Circles of radius 3 around x = 0 and x = 4 cross at x = 2, z = ±√5. Four units divide
        // the chord of 2√5 into steps of √5/2 starting at -√5, so the far end at +√5 stays empty.
        float[] z = [-Root5, -Root5 / 2, 0f, Root5 / 2];
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(2f, area.Units[k].lastPos.X, 3);
            Assert.Equal(z[k], area.Units[k].lastPos.Z, 3);
            Assert.Equal(0f, area.Units[k].meshLocalPos.Y);
        }
    }

    [Theory]
    [InlineData(4f, 3f, 0.09f)]    // a light too small to count
    [InlineData(0.5f, 10f, 3f)]    // the light inside the area: no crossing
    [InlineData(0f, 6f, 3f)]       // concentric
    [InlineData(4f, 2.5f, 1f)]     // the volumes touch, the circles are too far apart
    public void Without_a_crossing_the_units_spread_around_the_centre_and_never_reach_NaN(float areaX, float radius, float range)
    {
        using var bed = new HordeBed();
        bed.Host.Run(_ => bed.Torch.LightReference.range = range);
        DefaultHordeArea area = AddArea<DefaultHordeArea>(bed, new Vector3(areaX, 0f, 0f), radius);
        bed.Host.Run(_ =>
        {
            area.minimumAreaOfSpreading = new FloatReference(2f);
            area.maximumAreaOfSpreading = new FloatReference(3f);
            area.Initialization(bed.Creature, 1f, 5);
        });
        bed.Host.Step(2);
        Assert.True(area.IsCollidedWithPlayerLight);

        bed.Host.Run(_ => area.OnBatchUpdateCall());

        foreach (HordeAIBehaviour unit in area.Units)
        {
            Vector3 offset = unit.lastPos - new Vector3(areaX, 0f, 0f);
            Assert.True(float.IsFinite(offset.X) && float.IsFinite(offset.Z), $"target {unit.lastPos}");
            // The distance from the centre must lie within the spreading limits of 2 and 3 set
            // above, with a small margin for float rounding.
            Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 2f - 1e-4f, 3f + 1e-4f);
        }
    }

    [Fact]
    public void Each_spreading_pass_turns_every_unit_one_degree_and_360_passes_come_full_circle()
    {
        using var bed = new HordeBed();
        // Thirty units from the torch, the area does not touch the light and so takes the
        // spreading path.
        DefaultHordeArea area = AddArea<DefaultHordeArea>(bed, new Vector3(0f, 0f, 30f), radius: 1f);
        bed.Host.Run(_ => area.Initialization(bed.Creature, 1f, 3));
        int[] start = [.. area.Units.Select(u => u.RotationInDegree)];

        bed.Host.Run(_ => area.OnBatchUpdateCall());
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal((start[k] + 1) % 360, area.Units[k].RotationInDegree);
        }
        bed.Host.Run(_ =>
        {
            // Starts at 1 because one pass has already run above, for 360 in total. No frame is
            // stepped in between, so the scheduler adds no passes of its own.
            for (int pass = 1; pass < 360; pass++)
            {
                area.OnBatchUpdateCall();
            }
        });
        Assert.Equal(start, area.Units.Select(u => u.RotationInDegree));
    }

    // Ending the level on each of the five frames of the area's interval: the scheduler's once-more call lands on
    // one of them and must not move the horde.
    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void The_spawner_starts_its_areas_with_the_level_and_stops_them_when_it_ends(int framesPlayed)
    {
        using var bed = new HordeBed(hordeSize: 5);
        bed.StartLevel();
        Assert.Equal(5, bed.Area.CurrentHordeSize);
        Assert.True(bed.Area.IsScheduled);
        float before = bed.Area.DegreeOffset;
        bed.Host.Step(framesPlayed);
        // A changed offset proves that passes ran during play; otherwise the check that it stays
        // put after the end would prove nothing.
        Assert.NotEqual(before, bed.Area.DegreeOffset);

        bed.EndLevel();
        Assert.False(bed.Area.IsScheduled);
        Vector3 stayed = bed.Area.Units[0].TransformReference.Position;
        float stopped = bed.Area.DegreeOffset;
        bed.Host.Step(10);
        Assert.Equal(stopped, bed.Area.DegreeOffset);
        Assert.Equal(5, bed.Area.Units.Count);
        Assert.True(bed.Area.Units[0].SceneObject.ActiveSelf);
        // Agents may still coast a little after the end, so the unit's position gets a margin of 2
        // units, whereas the degree offset must match exactly.
        Assert.True(Vector3.Distance(stayed, bed.Area.Units[0].TransformReference.Position) < 2f);
        Assert.Empty(bed.HordeErrors());
    }

    /// <summary>
    /// The object is activated last, so the area wakes with its position and trigger sphere already
    /// set.
    /// </summary>
    private static T AddArea<T>(HordeBed bed, Vector3 at, float radius = 3f) where T : BaseHordeArea, new() => bed.Host.Run(w =>
    {
        SceneObject o = w.CreateObject(typeof(T).Name);
        o.SetActive(false);
        o.Transform.Position = at;
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        (sphere.isTrigger, sphere.radius) = (true, radius);
        T area = o.AddComponent<T>();
        o.SetActive(true);
        return area;
    });

    /// <summary>An area kind that only counts the calls its base makes.</summary>
    private sealed class CountingArea : BaseHordeArea
    {
        public int Initialised;
        public int Passes;

        public override void OnHordeInitilize() => Initialised++;

        public override Vector3 HordeSpawnPoint(int hordeIndex) => Transform.Position;

        public override void OnBatchUpdateCall() => Passes++;
    }
}
