/*
 * Draws the navigation grid and what moves on it, in world space, inside a 3D pass that the caller
 * has begun. Draw paints the cells first, then obstacles, then agents with the path still ahead of
 * them. Cells are merged into strips along x to cut the number of triangles. The two lists are
 * refilled on every call and hold nothing that later calls depend on.
 */
using System.Numerics;
using Engine.Navigation;
using Raylib_cs;
using Transform = Engine.Core.Transform;

namespace Engine.Desktop;

/// <summary>
/// The navigation mesh as one patch per run of like cells along each row (open cells blue, carved ones red),
/// obstacles as wire cylinders, and agents as rings with their remaining path.
/// </summary>
internal sealed class NavMeshDebugDraw
{
    /// <summary>
    /// World units added to y so that patches, rings and path lines sit just above the surface they
    /// describe.
    /// </summary>
    private const float Lift = 0.02f;

    private static readonly Raylib_cs.Color Open = new(40, 140, 255, 70);
    private static readonly Raylib_cs.Color Carved = new(255, 60, 40, 110);
    private static readonly Raylib_cs.Color ObstacleColor = new(255, 120, 40, 255);
    private static readonly Raylib_cs.Color AgentColor = new(120, 255, 120, 255);
    private static readonly Raylib_cs.Color PathColor = new(255, 255, 120, 255);

    private readonly List<NavigationObstacle> _obstacles = new();
    private readonly List<NavigationAgent> _agents = new();

    public void Draw(NavigationSystem navigation)
    {
        NavGrid? grid = navigation.Grid;
        // Without a grid nothing is drawn at all, obstacles and agents included.
        if (grid is null)
        {
            return;
        }
        DrawCells(grid);
        _obstacles.Clear();
        navigation.GetObstacles(_obstacles);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            DrawObstacle(_obstacles[i]);
        }
        _agents.Clear();
        navigation.GetAgents(_agents);
        for (int i = 0; i < _agents.Count; i++)
        {
            DrawAgent(_agents[i]);
        }
    }

    private static void DrawCells(NavGrid grid)
    {
        for (int z = 0; z < grid.Depth; z++)
        {
            int x = 0;
            while (x < grid.Width)
            {
                int cell = z * grid.Width + x;
                int kind = Kind(grid, cell);
                int end = x + 1;
                // Extends the run while kind and height both match exactly; cell + end - x is the
                // index of column end in this row. With equal heights, kinds 1 1 1 2 2 0 give an
                // open patch over columns 0 to 2, a carved one over 3 and 4, and nothing for
                // column 5.
                while (end < grid.Width && Kind(grid, cell + end - x) == kind && grid.Height[cell + end - x] == grid.Height[cell])
                {
                    end++;
                }
                if (kind != 0)
                {
                    Patch(grid, x, end, z, grid.Height[cell] + Lift, kind == 1 ? Open : Carved);
                }
                x = end;
            }
        }
    }

    /// <summary>0 closed at bake, 1 open, 2 carved by an obstacle now.</summary>
    private static int Kind(NavGrid grid, int cell) => !grid.Open[cell] ? 0 : grid.Carved[cell] == 0 ? 1 : 2;

    /// <summary>
    /// Column x1 is exclusive, so its left edge is the right edge of the strip.
    /// </summary>
    private static void Patch(NavGrid grid, int x0, int x1, int z, float y, Raylib_cs.Color color)
    {
        float minX = grid.OriginX + x0 * grid.CellSize, maxX = grid.OriginX + x1 * grid.CellSize;
        float minZ = grid.OriginZ + z * grid.CellSize, maxZ = minZ + grid.CellSize;
        var a = new Vector3(minX, y, minZ);
        var b = new Vector3(maxX, y, minZ);
        var c = new Vector3(maxX, y, maxZ);
        var d = new Vector3(minX, y, maxZ);
        // Both triangles wind with their front facing down, so seeing them from above needs
        // backface culling off, as WorldDebugDraw sets it.
        Raylib.DrawTriangle3D(a, b, c, color);
        Raylib.DrawTriangle3D(a, c, d, color);
    }

    private static void DrawObstacle(NavigationObstacle o)
    {
        Transform t = o.Transform;
        // Absolute values keep the sizes positive under mirrored scales. The radius takes the
        // larger horizontal scale: scale (2, 3, -4) with radius 0.5 and height 2 gives radius 2
        // and height 6.
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Vector3 center = t.TransformPoint(o.center);
        float radius = o.radius * MathF.Max(scale.X, scale.Z);
        float height = o.height * scale.Y;
        // Raylib places a cylinder by its base, hence the half height taken off the centre; it
        // stands upright whatever the obstacle's rotation.
        Raylib.DrawCylinderWires(center - new Vector3(0f, height * 0.5f, 0f), radius, radius, height, 16, ObstacleColor);
    }

    private static void DrawAgent(NavigationAgent agent)
    {
        Vector3 p = agent.Transform.Position + new Vector3(0f, Lift, 0f);
        // The quarter turn about x lays raylib's x-y circle flat on the ground plane.
        Raylib.DrawCircle3D(p, agent.radius, Vector3.UnitX, 90f, AgentColor);
        Raylib.DrawLine3D(p, p + agent.Transform.Forward * agent.radius, AgentColor);
        if (!agent.HasPath)
        {
            return;
        }
        NavigationPath path = agent.Path;
        Vector3 from = p;
        // Starts at the corner the agent is heading for, so the first line runs from the agent
        // itself and corners before it are left out.
        for (int i = agent.CurrentCorner; i < path.CornerCount; i++)
        {
            Vector3 to = path[i] + new Vector3(0f, Lift, 0f);
            Raylib.DrawLine3D(from, to, PathColor);
            from = to;
        }
    }
}
