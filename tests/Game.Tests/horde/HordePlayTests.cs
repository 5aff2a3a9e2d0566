using System.Numerics;
using Engine.Logging;

namespace Game.Tests.Horde;

/// <summary>A level played headless: the player walks up the floor faster than the creatures run.</summary>
public class HordePlayTests
{
    private const float PlayerSpeed = 3.5f;

    [Fact]
    public void The_horde_keeps_to_the_edge_of_the_light_brings_back_the_ones_left_behind_and_never_reaches_NaN()
    {
        var candidates = new List<Vector3>();
        for (float z = 20f; z <= 400f; z += 10f)
        {
            candidates.Add(new Vector3(-12f, 0f, z));
            candidates.Add(new Vector3(12f, 0f, z + 5f));
        }
        Vector3[] lamps = [new(7f, 0f, 40f), new(-7f, 0f, 90f)];
        using var bed = new HordeBed(hordeSize: 40, spawnPoints: [.. candidates], lightPoints: lamps);
        bed.StartLevel();
        float ringMin = HordeBed.TorchRange, ringMax = 4f * HordeBed.TorchRange + 4.5f;

        int units = bed.Area.CurrentHordeSize;
        var last = new Vector3[units];
        for (int t = 0; t < units; t++)
        {
            last[t] = bed.Area.Units[t].TransformReference.Position;
        }
        var meanDistances = new List<float>();
        int reappeared = 0;
        float lastOffset = bed.Area.DegreeOffset;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            Vector3 torch = bed.Host.Run(_ => bed.Player.Transform.Position += new Vector3(0f, 0f, PlayerSpeed / 60f));
            // The horde's way this pass: from its centre toward the torch.
            Vector3 way = Vector3.Zero;
            for (int t = 0; t < units; t++)
            {
                way += new Vector3(torch.X - last[t].X, 0f, torch.Z - last[t].Z);
            }
            bed.Host.Step();
            for (int t = 0; t < units; t++)
            {
                HordeAIBehaviour unit = bed.Area.Units[t];
                Vector3 p = unit.TransformReference.Position;
                AssertFinite(p, unit.lastPos, unit.meshLocalPos);
                if (Vector3.Distance(p, last[t]) > 8f)
                {
                    // Re-spawned: from behind the torch on the horde's way to a point ahead on it.
                    Assert.True(Vector3.Dot(last[t] - torch, way) < 0f, $"unit {t} left {last[t]}, ahead of the torch at {torch}");
                    Assert.True(Vector3.Dot(p - torch, way) > 0f, $"unit {t} reappeared at {p}, behind the torch at {torch}");
                    // At a candidate (the view at the pass is checked by the area itself, below).
                    Assert.Contains(candidates, c => Vector3.Distance(c, p) < 0.5f);
                    reappeared++;
                }
                last[t] = p;
            }
            Assert.True(float.IsFinite(bed.Area.DegreeOffset));
            if (bed.Area.DegreeOffset != lastOffset && frame > 120)
            {
                float sum = 0f;
                for (int t = 0; t < units; t++)
                {
                    Vector3 d = bed.Area.Units[t].TransformReference.Position - torch;
                    sum += new Vector2(d.X, d.Z).Length();
                }
                meanDistances.Add(sum / units);
            }
            lastOffset = bed.Area.DegreeOffset;
        }

        Assert.Equal(40, units);
        Assert.True(reappeared > 0, "no unit that fell behind was brought back");
        Assert.True(meanDistances.Count > 100);
        Assert.InRange(meanDistances.Average(), ringMin, ringMax);
        // The ring's random widening and the lag of a walking horde carry single passes past the band's far side.
        Assert.True(meanDistances.Count(d => d >= ringMin && d <= ringMax) >= meanDistances.Count * 3 / 4);
        Assert.All(meanDistances, d => Assert.InRange(d, ringMin, 2f * ringMax));
        Assert.Empty(bed.HordeErrors());
        Assert.DoesNotContain(bed.Game.Messages(LogLevel.Warning), m => m.Contains("inside the camera's view"));
    }

    private static void AssertFinite(params Vector3[] vectors)
    {
        foreach (Vector3 v in vectors)
        {
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v} is not finite");
        }
    }
}
