/*
 * Checks the light-following horde area on two levels: its light geometry through direct calls,
 * and its whole pass on a HordeBed with a running host. The bed tests start the level, then either
 * let frames drive the pass or call OnBatchUpdateCall themselves inside Host.Run, so that units
 * can be placed and judged with no frame in between. Results are read from the units' positions,
 * the ring's angle, the re-spawn count and the log.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Runtime;

namespace Game.Tests.Horde;

public class LightFollowingHordeAreaTests
{
    /// <summary>
    /// The search for light points returns this in a slot it can't fill. Pushes ignore height, so
    /// it still acts like a light at x = z = 0, which is where the two pushes from the world origin
    /// in the pass test below come from.
    /// </summary>
    private static readonly Vector3 None = new(0f, -1000f, 0f);

    /// <summary>
    /// The push is m / d² long in the horizontal direction, and then each axis is held to 3. At (1,
    /// 1) with m = 10, d² is 2 and the push 5 long, about 3.54 on each axis, so both become 3. The
    /// result is 4.24 long: the cap bounds an axis, not the length.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 10f, 2.5f, 0f)]     // m / d² away from the point
    [InlineData(1f, 0f, 10f, 3f, 0f)]       // 10 capped at 3
    [InlineData(1f, 1f, 10f, 3f, 3f)]       // each axis capped on its own
    [InlineData(0f, -4f, 16f, 0f, -1f)]
    [InlineData(0f, 0f, 10f, 0f, 0f)]       // on the point: no push
    [InlineData(1e-20f, 0f, 10f, 3f, 0f)]   // the factor overflows; the empty axis stays 0
    public void The_push_from_a_light_falls_with_the_square_of_the_distance_and_is_capped_per_axis(float dx, float dz, float m, float vx, float vz)
    {
        var area = new LightFollowingHordeArea();
        Vector3 light = new(0f, 7f, 0f);   // its height is ignored

        // At dx = 1e-20, d² is about 1e-40 and 10 / d² is too large for a float. Infinity times
        // the empty z axis would give NaN, which the expected 0 rules out.
        Vector3 v = area.LightVectorAt(new Vector3(dx, 0.4f, dz), light, m);

        Assert.Equal(vx, v.X, 4);
        Assert.Equal(0f, v.Y);
        Assert.Equal(vz, v.Z, 4);
    }

    /// <summary>
    /// The second point is whichever one was nearest before the current nearest took over. In the
    /// third list 50 comes first, 3 pushes it into second place, and 4 changes nothing because it
    /// is not nearer than 3.
    /// </summary>
    public static TheoryData<Vector3[], Vector3, Vector3> LightPointLists => new()
    {
        { [new(50f, 0f, 0f), new(3f, 0f, 0f)], new(3f, 0f, 0f), new(50f, 0f, 0f) },        // [far, near]
        { [new(3f, 0f, 0f), new(50f, 0f, 0f)], new(3f, 0f, 0f), None },                    // [near, far]
        { [new(50f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)], new(3f, 0f, 0f), new(50f, 0f, 0f) },   // the runner-up is not the second nearest
        { [], None, None },
    };

    [Theory]
    [MemberData(nameof(LightPointLists))]
    public void The_acting_light_points_are_the_nearest_and_the_one_it_displaced_in_the_walk(Vector3[] points, Vector3 l1, Vector3 l2)
    {
        using var world = new World();
        using World.Scope scope = world.Enter();
        LightSeeker.lightPoints = points;

        LightFollowingHordeArea.FindActingLightPoints(new Vector3(0f, 0f, 0f), out Vector3 first, out Vector3 second);

        Assert.Equal(l1, first);
        Assert.Equal(l2, second);
    }

    [Fact]
    public void A_fresh_area_spawns_on_the_bare_ring_and_takes_the_level_tuning_only_afterwards()
    {
        using var bed = new HordeBed(hordeSize: 8);
        bed.StartLevel();

        // Range 4 plus the offset of 2, with no spread yet: every unit on the ring of radius 6.
        foreach (HordeAIBehaviour unit in bed.Area.Units)
        {
            Vector3 p = unit.TransformReference.Position;
            Assert.Equal(6f, new Vector2(p.X, p.Z).Length(), 3);
        }
        // The spread reads 3 by now, yet the units stand at exactly 6, so it played no part in
        // placing them.
        Assert.Equal(3f, bed.Area.HordeSpreadingArea);
        Assert.Equal(0f, bed.Area.DegreeOffset);
        Assert.Empty(bed.HordeErrors());
    }

    [Fact]
    public void At_60_frames_a_second_the_ring_turns_5_degrees_a_pass_and_starts_again_at_0()
    {
        using var bed = new HordeBed(hordeSize: 4);
        bed.StartLevel();
        // The first pass is waited for, not counted, so that the steps below start right on a
        // pass. From there 5 frames bring one more pass, which makes 12 a second.
        Assert.True(bed.Host.StepUntil(() => bed.Area.DegreeOffset > 0f, 10));
        Assert.Equal(5f, bed.Area.DegreeOffset, 3);
        bed.Host.Step(5);
        Assert.Equal(10f, bed.Area.DegreeOffset, 3);

        // 72 passes make 360, which becomes 0 rather than 360 less.
        bed.Host.Step(5 * 70);
        Assert.Equal(0f, bed.Area.DegreeOffset, 3);
    }

    [Fact]
    public void Each_pass_steps_units_toward_the_ring_and_lifts_their_meshes_by_the_curve_of_their_angle()
    {
        using var bed = new HordeBed(hordeSize: 4);
        bed.StartLevel();
        Vector3[] before = [.. bed.Area.Units.Select(u => u.TransformReference.Position)];

        bed.Host.Run(_ => bed.Area.OnBatchUpdateCall());

        for (int t = 0; t < 4; t++)
        {
            HordeAIBehaviour unit = bed.Area.Units[t];
            // The step is 1.5 long; on top come the torch's push (20 / 6²) and, with no light points, two pushes
            // of 5 / 6² from the world origin, all outward.
            Vector3 moved = unit.lastPos - before[t];
            // 20 / 36 + 2 × 5 / 36 is about 0.833, hence 0.84. The pushes can work with the step
            // or against it, so the length may lie between 0.66 and 2.34.
            Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 1.5f - 0.84f, 1.5f + 0.84f);
            Assert.Equal(before[t].Y, unit.lastPos.Y, 4);
            // The height curve is linear, so the mesh rises by the unit's share of the turn.
            Assert.Equal(t / 4f, unit.meshLocalPos.Y, 3);
        }
    }

    [Fact]
    public void At_most_10_units_behind_the_light_and_out_of_view_are_re_spawned_in_one_pass()
    {
        Vector3[] ahead = [new(0f, 0f, 40f), new(6f, 0f, 45f)];
        using var bed = new HordeBed(hordeSize: 15, spawnPoints: ahead);
        bed.StartLevel();
        bed.Host.Step(3);
        bed.Host.Run(_ =>
        {
            // All 15 stand behind the player and out of view, so each is due for a re-spawn and
            // only the limit of 10 holds five back.
            for (int t = 0; t < 15; t++)
            {
                bed.Area.Units[t].TransformReference.Position = new Vector3(t - 7f, 0f, -30f);
            }
            // The view is brought up to date before the area's pass, which depends on what is in
            // view.
            bed.View.OnBatchedUpdate();
            bed.Area.OnBatchUpdateCall();
        });

        Assert.Equal(10, bed.Area.RespawnedInLastPass);
        int nearCandidates = bed.Area.Units.Count(u => u.TransformReference.Position.Z > 30f);
        Assert.Equal(10, nearCandidates);
        Assert.Equal(5, bed.Area.Units.Count(u => u.TransformReference.Position.Z < -25f));
        Assert.DoesNotContain(bed.Game.Messages(LogLevel.Warning), m => m.Contains("inside the camera's view"));
    }

    [Fact]
    public void Units_in_view_or_ahead_of_the_light_stay_and_an_empty_roller_re_spawns_none()
    {
        using var bed = new HordeBed(hordeSize: 6, spawnPoints: [new(0f, 0f, 10f)]);   // in view
        bed.StartLevel();
        bed.Host.Step(3);
        float before = bed.Area.DegreeOffset;
        bed.Host.Run(_ =>
        {
            // All six units are due for a re-spawn here. What keeps them is that the only
            // candidate is in view and so never enters the roller.
            for (int t = 0; t < 6; t++)
            {
                bed.Area.Units[t].TransformReference.Position = new Vector3(t, 0f, -30f);
            }
            bed.View.OnBatchedUpdate();
            bed.Area.OnBatchUpdateCall();
        });

        // The pass ran: the ring turned.
        Assert.Equal(before + 5f, bed.Area.DegreeOffset, 3);
        Assert.Equal(0, bed.Spawns.spwnRoller.count);
        Assert.Equal(0, bed.Area.RespawnedInLastPass);
        // Rolling an empty roller logs this message, so its absence shows that the area did not
        // roll at all.
        Assert.DoesNotContain("Fallen Through!!", bed.Game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_horde_without_units_still_turns_its_ring_and_weighs_no_candidate_in_an_undefined_direction()
    {
        // Without units there is no horde centre to take a direction from. The candidates lie on
        // opposite sides, so a made-up direction along z, either way, would have one of them ahead
        // and put it in the roller.
        using var bed = new HordeBed(hordeSize: 0, spawnPoints: [new(-15f, 0f, 40f), new(15f, 0f, -40f)]);
        bed.StartLevel();
        bed.Host.Step(3);
        float before = bed.Area.DegreeOffset;

        bed.Host.Run(_ => bed.Area.OnBatchUpdateCall());

        Assert.Equal(0, bed.Spawns.spwnRoller.count);
        Assert.Equal(before + 5f, bed.Area.DegreeOffset, 3);
        Assert.Empty(bed.HordeErrors());
    }
}
