using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true, 0f)]      // on the floor: the point itself
    [InlineData(0f, 3f, 0f, 2.9f, false, 0f)]   // above the floor, out of reach
    [InlineData(0f, 3f, 0f, 3.1f, true, 3f)]    // above the floor, in reach
    [InlineData(12f, 0f, 0f, 3f, true, 2.5f)]   // beside the floor: to the edge, which is kept the radius in
    [InlineData(12f, 0f, 0f, 2.4f, false, 0f)]
    [InlineData(0.2f, 0f, -5f, 1f, true, 0.3f)] // in a wall's clearance: out to the radius beyond the wall face
    [InlineData(0.2f, 0f, -5f, 0.2f, false, 0f)]
    public void Sampling_finds_the_nearest_mesh_point_only_within_the_distance(float x, float y, float z, float reach, bool found, float distance)
    {
        using TestWorld t = NavLevel.Make();
        NavMeshHit hit = default;
        bool result = t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            // A wall over x = -1 .. 0 and z = -7 .. -3; its face at x = 0 keeps agents out to x = 0.5.
            NavLevel.Wall(w, new Vector3(-0.5f, 1f, -5f), new Vector3(1f, 2f, 4f));
            return w.Navigation.SamplePosition(new Vector3(x, y, z), out hit, reach);
        });
        Assert.Equal(found, result);
        Assert.Equal(found, hit.Hit);
        if (found)
        {
            Assert.Equal(distance, hit.Distance, 0.15f);
        }
    }

    [Fact]
    public void Without_floors_there_is_no_mesh_and_every_query_fails()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            Assert.False(w.Navigation.HasMesh);
            Assert.False(w.Navigation.SamplePosition(Vector3.Zero, out NavMeshHit hit, 500f));
            Assert.False(hit.Hit);
            Assert.False(w.Navigation.CalculatePath(Vector3.Zero, Vector3.One, new NavigationPath()));

            // The same queries answer once there is a floor.
            NavLevel.Floor(w, 20f, 20f);
            Assert.True(w.Navigation.SamplePosition(Vector3.Zero, out hit, 500f));
            Assert.True(hit.Hit);
            Assert.True(w.Navigation.HasMesh);
            Assert.True(w.Navigation.CalculatePath(Vector3.Zero, Vector3.One, new NavigationPath()));
        });
    }

    [Fact]
    public void A_path_goes_round_a_wall_keeping_the_radius_off_it()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            // A wall from z = -10 to z = 4 across x = 0: the way from left to right goes round its end at z = 4.
            NavLevel.Wall(w, new Vector3(0f, 1f, -3f), new Vector3(1f, 2f, 14f));
            var from = new Vector3(-5f, 0f, -5f);
            var to = new Vector3(5f, 0f, -5f);
            float length = NavLevel.Length(w, from, to, out NavigationPath path);
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
            // Straight it would be 10; round the end it is at least 2 × √(5² + 9.5²).
            Assert.InRange(length, 21.4f, 23f);
            for (int i = 0; i < path.CornerCount; i++)
            {
                Vector3 c = path[i];
                bool besideWall = c.Z < 4f && MathF.Abs(c.X) < 0.5f + 0.5f - 0.01f;
                Assert.False(besideWall, $"corner {c} is inside the wall's clearance");
            }
            for (int i = 1; i < path.CornerCount; i++)
            {
                Assert.True(w.Navigation.IsClear(path[i - 1], path[i]));
            }
            Assert.Equal(to, path[path.CornerCount - 1]);
        });
    }

    [Fact]
    public void A_target_walled_in_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            NavLevel.Wall(w, new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 20f));
            var path = new NavigationPath();
            Assert.True(w.Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(8f, 0f, 0f), path));
            Assert.Equal(NavigationPathStatus.Partial, path.Status);
            Assert.InRange(path[path.CornerCount - 1].X, 2.5f, 3f);
        });
    }

    [Fact]
    public void An_obstacle_carves_a_detour_while_on_and_lifts_when_off()
    {
        using TestWorld t = NavLevel.Make();
        NavigationObstacle obstacle = null!;
        var from = new Vector3(-6f, 0f, 0f);
        var to = new Vector3(6f, 0f, 0f);
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            Assert.Equal(12f, NavLevel.Length(w, from, to, out _), 0.01f);
            obstacle = NavLevel.Obstacle(w, Vector3.Zero, 2f);
            float detour = NavLevel.Length(w, from, to, out NavigationPath path);
            Assert.InRange(detour, 12.6f, 14f);
            Assert.False(w.Navigation.SamplePosition(Vector3.Zero, out _, 2.2f));
            obstacle.Enabled = false;
            Assert.Equal(12f, NavLevel.Length(w, from, to, out _), 0.01f);
            obstacle.Enabled = true;
        });
        // Moved out of the way, it carves where it now stands on the next frame.
        t.Host.Run(_ => obstacle.Transform.Position = new Vector3(0f, 0f, 6f));
        t.Host.Step();
        t.Host.Run(w =>
        {
            Assert.Equal(12f, NavLevel.Length(w, from, to, out _), 0.01f);
            Assert.False(w.Navigation.SamplePosition(new Vector3(0f, 0f, 6f), out _, 2.2f));
        });
    }

    [Fact]
    public void A_loaded_scene_has_its_mesh_baked_before_its_first_frame()
    {
        var scenes = new CodeSceneSource().Add("Level", w =>
        {
            NavLevel.Floor(w, 10f, 10f);
            w.CreateObject("probe").AddComponent<BakeProbe>();
        });
        var options = new HostOptions { FirstScene = "Level" };
        options.SceneSources.Add(scenes);
        using var t = new TestWorld(options);
        t.Host.Step();
        Assert.True(BakeProbe.BakedAtFirstFrame);
    }

    [Fact]
    public void The_mesh_is_baked_again_when_a_wall_comes_or_goes()
    {
        using TestWorld t = NavLevel.Make();
        t.Host.Run(w =>
        {
            NavLevel.Floor(w, 20f, 20f);
            Assert.Equal(10f, NavLevel.Length(w, new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out _), 0.01f);
            NavigationWall wall = NavLevel.Wall(w, new Vector3(0f, 1f, -3f), new Vector3(1f, 2f, 14f));
            Assert.True(NavLevel.Length(w, new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out _) > 14f);
            // A wall above an agent's head does not block.
            wall.Transform.Position = new Vector3(0f, 4f, -3f);
            wall.Enabled = false;
            wall.Enabled = true;
            Assert.Equal(10f, NavLevel.Length(w, new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out _), 0.01f);
        });
    }

    /// <summary>Notes whether the mesh was there when its first frame came, without asking for it.</summary>
    private sealed class BakeProbe : Component
    {
        public static bool BakedAtFirstFrame;

        protected internal override void OnFirstFrame() => BakedAtFirstFrame = World.Navigation.IsBaked;
    }
}
