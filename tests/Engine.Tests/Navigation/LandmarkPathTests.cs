using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Logging;
using Engine.Navigation;
using Engine.Runtime;

namespace Engine.Tests.Navigation;

/// <summary>
/// Searches led by the landmarks' estimate against the plain straight-distance search on the same grid: the same
/// answers (status, end, length within the search's tie-break), legs that never cross a wall, however the grid was
/// carved or re-baked since the landmarks were measured; and far fewer cells for a target behind a wall.
/// </summary>
public class LandmarkPathTests
{
    // Either search may return a chain of cells up to this share longer than the shortest.
    private const float TieBreakShare = 2e-3f;

    // Equally short chains of cells pulled tight differ by no more than this share.
    private const float PulledShare = 0.03f;

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]   // obstacles carved after the landmarks were measured, some lifted again
    [InlineData(4, false, true)]   // a raised floor joined by a step too high: other parts, other regions
    [InlineData(5, true, true)]
    public void Paths_through_walls_carving_and_separate_floors_match_the_plain_search(int seed, bool carve, bool raised)
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            var random = new Random(seed);
            BuildMaze(w, random, raised);
            Assert.True(w.Navigation.Finder!.HasLandmarks);
            var obstacles = new List<NavigationObstacle>();
            if (carve)
            {
                for (int i = 0; i < 12; i++)
                {
                    obstacles.Add(NavLevel.Obstacle(w, RandomPoint(random), 1f + (float)random.NextDouble() * 2f));
                }
                w.Navigation.Step(0.02f);
            }
            ComparePaths(w, random, 60, NavigationSystem.AllAreas);
            if (carve)
            {
                for (int i = 0; i < obstacles.Count; i += 2)
                {
                    obstacles[i].Enabled = false;
                }
                w.Navigation.Step(0.02f);
                ComparePaths(w, random, 60, NavigationSystem.AllAreas);
            }
            // An area the search may not walk only takes cells away, as carving does.
            ComparePaths(w, random, 30, ~(1 << 3));
        });
    }

    [Fact]
    public void A_wall_built_after_a_bake_is_known_to_the_next_bake_s_landmarks()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 60f, 60f);
            GridPathfinder first = w.Navigation.Finder!;
            // A wall closing all but the far east end of the floor between the two points.
            NavLevel.Wall(w, new Vector3(-4f, 1f, 0f), new Vector3(52f, 2f, 1f));
            GridPathfinder second = w.Navigation.Finder!;
            Assert.NotSame(first, second);
            Assert.True(second.HasLandmarks);
            float length = NavLevel.Length(w, new Vector3(-20f, 0f, -3f), new Vector3(-20f, 0f, 3f), out NavigationPath path);
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
            Assert.InRange(length, 2f * Vector2.Distance(new(-20f, -3f), new(22.5f, -1f)), 100f);
            AssertLegsClear(w, path, NavigationSystem.AllAreas);
        });
    }

    [Fact]
    public void Landmarks_measured_on_another_thread_while_the_level_loads_are_those_measured_at_once()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            BuildMaze(w, new Random(7), raised: true);
            NavGrid grid = w.Navigation.Grid!;
            float[] atOnce = NavLandmarks.Build(grid)!.Distances;
            for (int i = 0; i < 8; i++)
            {
                // Taken at once, most often before a pool thread begins; later ones have been measured beside this.
                NavLandmarkBuild build = NavLandmarkBuild.Start(grid, new NavRegions(grid, NavigationSystem.AllAreas).Labels)!;
                Assert.Equal(atOnce, build.Take());
                Assert.Equal(atOnce, build.Take());
            }
        });
    }

    [Theory]
    [InlineData(true)]    // the first search waits for the table that failed
    [InlineData(false)]   // nothing ever searches
    public void Measuring_that_fails_is_logged_once_on_the_main_thread_with_its_trace_and_paths_use_the_plain_estimate(bool searched)
    {
        using TestWorld t = NavLevel.Make();
        var errors = new List<(LogEntry Line, int Thread)>();
        t.World.Log.AddReceiver(l =>
        {
            if (l.Level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add((l, Environment.CurrentManagedThreadId));
                }
            }
        }, LogTraces.WarningsAndErrors);
        t.Host.Run(w =>
        {
            w.Navigation.BeforeLandmarks = FailToMeasure;
            NavLevel.Floor(w, 30f, 30f);
            NavLevel.Wall(w, new Vector3(-3f, 1f, 0f), new Vector3(20f, 2f, 1f));
            w.Navigation.Bake();
            if (searched)
            {
                Assert.False(w.Navigation.Finder!.HasLandmarks);
                NavLevel.Length(w, new Vector3(-5f, 0f, -3f), new Vector3(-5f, 0f, 3f), out NavigationPath path);
                Assert.Equal(NavigationPathStatus.Complete, path.Status);
                AssertLegsClear(w, path, NavigationSystem.AllAreas);
            }
        });
        int Errors()
        {
            lock (errors)
            {
                return errors.Count;
            }
        }
        // A pool thread on a busy machine may start late, but never this late.
        var waited = Stopwatch.StartNew();
        while (Errors() == 0 && waited.Elapsed < TimeSpan.FromSeconds(120))
        {
            t.Host.Step();
        }
        t.Host.Step(5);
        (LogEntry line, int thread) = Assert.Single(errors);
        Assert.Contains("landmark fault", line.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(FailToMeasure), line.StackTrace, StringComparison.Ordinal);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FailToMeasure() => throw new InvalidOperationException("landmark fault");

    [Fact]
    public void A_target_just_behind_a_long_wall_is_found_without_flooding_the_cells_before_it_nor_allocating()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 80f, 80f);
            NavLevel.Wall(w, new Vector3(-6f, 1f, 0f), new Vector3(68f, 2f, 1f));
            NavGrid grid = w.Navigation.Grid!;
            GridPathfinder led = w.Navigation.Finder!;
            var plain = new GridPathfinder(grid, landmarks: false);
            Vector3 from = new(-30f, 0f, -3f), to = new(-30f, 0f, 3f);
            var ledPath = new NavigationPath();
            var plainPath = new NavigationPath();
            Assert.True(led.Plan(from, grid.CellAt(from.X, from.Z), to, NavigationSystem.AllAreas, ledPath));
            Assert.True(plain.Plan(from, grid.CellAt(from.X, from.Z), to, NavigationSystem.AllAreas, plainPath));
            Assert.Equal(plain.LastPathCost, led.LastPathCost, plain.LastPathCost * TieBreakShare);
            // The plain search takes most of the floor south of the wall before it turns its end.
            Assert.True(plain.LastSearchCells > 20_000, $"the plain search took only {plain.LastSearchCells} cells");
            Assert.True(led.LastSearchCells * 10 < plain.LastSearchCells, $"{led.LastSearchCells} cells against the plain search's {plain.LastSearchCells}");
            // Searching again, there and back, allocates nothing.
            long allocated = QuietAllocation.Quietest(() =>
            {
                for (int i = 0; i < 10; i++)
                {
                    led.Plan(from, grid.CellAt(from.X, from.Z), to, NavigationSystem.AllAreas, ledPath);
                    led.Plan(to, grid.CellAt(to.X, to.Z), from, NavigationSystem.AllAreas, ledPath);
                }
            });
            Assert.Equal(0, allocated);
        });
    }

    [Fact]
    public void A_grid_too_big_for_the_table_goes_without_landmarks_and_still_finds_its_paths()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            // 600 × 600 cells of 0.25: more than the table may hold.
            NavLevel.Floor(w, 150f, 150f);
            Assert.True((long)w.Navigation.Grid!.CellCount * NavLandmarks.Count * sizeof(float) > NavLandmarks.MaxBytes);
            Assert.False(w.Navigation.Finder!.HasLandmarks);
            NavLevel.Wall(w, new Vector3(-4.5f, 1f, 0f), new Vector3(141f, 2f, 1f));
            float length = NavLevel.Length(w, new Vector3(-60f, 0f, -3f), new Vector3(-60f, 0f, 3f), out NavigationPath path);
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
            Assert.True(length > 2f * 119f, $"a path of {length} cannot have gone round the wall");
            AssertLegsClear(w, path, NavigationSystem.AllAreas);
        });
    }

    [Fact]
    public void Landmarks_spread_over_the_largest_floor_and_lie_on_walkable_cells()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 40f, 40f);
            // A small floor of its own far off: too small to take a landmark.
            SceneObject far = w.CreateObject("far");
            far.Transform.Position = new Vector3(100f, 0f, 0f);
            NavigationSurface small = far.AddComponent<NavigationSurface>();
            small.size = new Vector2(4f, 4f);
            NavGrid grid = w.Navigation.Grid!;
            NavLandmarks marks = NavLandmarks.Build(grid)!;
            var seen = new HashSet<int>();
            foreach (int cell in marks.Cells)
            {
                Assert.True(grid.Open[cell]);
                Assert.InRange(grid.CellCenter(cell).X, -20f, 20f);
                Assert.True(seen.Add(cell), "a landmark was taken twice");
            }
            // The first two are the floor's far corners from each other.
            Vector3 a = grid.CellCenter(marks.Cells[0]), b = grid.CellCenter(marks.Cells[1]);
            Assert.True(Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) > 50f);
        });
    }

    private static void BuildMaze(World w, Random random, bool raised)
    {
        NavLevel.Floor(w, 60f, 60f);
        for (int i = 0; i < 14; i++)
        {
            bool across = random.Next(2) == 0;
            float length = 10f + (float)random.NextDouble() * 25f;
            NavLevel.Wall(w, new Vector3(RandomPoint(random).X, 1f, RandomPoint(random).Z), across ? new Vector3(length, 2f, 1f) : new Vector3(1f, 2f, length));
        }
        // Area 3 on a patch in the middle.
        SceneObject patch = w.CreateObject("patch");
        patch.Transform.Position = new Vector3(5f, 0f, 5f);
        NavigationSurface area = patch.AddComponent<NavigationSurface>();
        area.size = new Vector2(12f, 12f);
        area.area = 3;
        if (raised)
        {
            SceneObject stage = w.CreateObject("stage");
            stage.Transform.Position = new Vector3(-15f, 1f, -15f);
            stage.AddComponent<NavigationSurface>().size = new Vector2(14f, 14f);
        }
    }

    private static Vector3 RandomPoint(Random random) =>
        new(((float)random.NextDouble() - 0.5f) * 56f, 0f, ((float)random.NextDouble() - 0.5f) * 56f);

    /// <summary>Plans between random points with both searches on the world's grid and checks that they agree.</summary>
    private static void ComparePaths(World w, Random random, int pairs, int areaMask)
    {
        NavGrid grid = w.Navigation.Grid!;
        GridPathfinder led = w.Navigation.Finder!;
        var plain = new GridPathfinder(grid, landmarks: false);
        var ledPath = new NavigationPath();
        var plainPath = new NavigationPath();
        int compared = 0;
        for (int i = 0; i < pairs; i++)
        {
            Vector3 from = RandomPoint(random), to = RandomPoint(random);
            if (!NavSampler.Nearest(grid, from, 50f, areaMask, out Vector3 start, out int cell))
            {
                continue;
            }
            bool ledFound = led.Plan(start, cell, to, areaMask, ledPath);
            Assert.Equal(plain.Plan(start, cell, to, areaMask, plainPath), ledFound);
            Assert.Equal(plainPath.Status, ledPath.Status);
            Assert.Equal(plainPath[plainPath.CornerCount - 1], ledPath[ledPath.CornerCount - 1]);
            // Both walk a shortest chain of cells; pulled tight, equally short chains may come out a little apart.
            Assert.Equal(plain.LastPathCost, led.LastPathCost, 0.01f + plain.LastPathCost * TieBreakShare);
            Assert.Equal(plainPath.Length, ledPath.Length, 0.05f + plainPath.Length * PulledShare);
            AssertLegsClear(w, ledPath, areaMask);
            compared++;
        }
        Assert.True(compared > pairs / 2, $"only {compared} of {pairs} starts were on the mesh");
    }

    private static void AssertLegsClear(World w, NavigationPath path, int areaMask)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Assert.True(w.Navigation.IsClear(path[i - 1], path[i], areaMask), $"leg {i} from {path[i - 1]} to {path[i]} crosses a wall");
        }
    }
}
