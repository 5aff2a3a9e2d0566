using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>The straight-line check of path smoothing at cell corners and on steps, on a small hand-made grid.</summary>
public class GridLineTests
{
    /// <summary>A 4 × 4 grid of unit cells, all open at height 0 but for the cells listed (x, z).</summary>
    private static NavGrid Grid(params (int X, int Z)[] blocked)
    {
        var g = new NavGrid(0f, 0f, 4, 4, 1f, 0.5f, 2f);
        Array.Fill(g.Open, true);
        foreach ((int x, int z) in blocked)
        {
            g.Open[z * 4 + x] = false;
        }
        return g;
    }

    [Theory]
    // Through the corner at (2, 2) between two blocked cells, both ways and on both diagonals.
    [InlineData(1.5f, 1.5f, 2.5f, 2.5f, 2, 1, 1, 2, false)]
    [InlineData(2.5f, 2.5f, 1.5f, 1.5f, 2, 1, 1, 2, false)]
    [InlineData(2.5f, 1.5f, 1.5f, 2.5f, 1, 1, 2, 2, false)]
    [InlineData(1.5f, 2.5f, 2.5f, 1.5f, 1, 1, 2, 2, false)]
    // From far off through the same corner, and up to the corner itself.
    [InlineData(0.25f, 0.25f, 3.75f, 3.75f, 2, 1, 1, 2, false)]
    [InlineData(1.5f, 1.5f, 2f, 2f, 2, 1, 1, 2, false)]
    // Beside the corner rather than through it: through a blocked cell, or clear of both.
    [InlineData(1.5f, 1.6f, 2.5f, 2.6f, 2, 1, 1, 2, false)]
    [InlineData(0.5f, 3.5f, 3.5f, 3.5f, 2, 1, 1, 2, true)]
    // One side of the corner blocked: no corner is cut there, as the path search cuts none.
    [InlineData(1.5f, 1.5f, 2.5f, 2.5f, 2, 1, 0, 3, false)]
    [InlineData(1.5f, 2.5f, 2.5f, 1.5f, 0, 0, 3, 3, true)]
    public void A_line_never_slips_between_cells_that_touch_only_at_a_corner(float ax, float az, float bx, float bz, int x1, int z1, int x2, int z2, bool clear)
    {
        NavGrid g = Grid((x1, z1), (x2, z2));
        Assert.Equal(clear, GridLine.Clear(g, ax, az, bx, bz, NavigationSystem.AllAreas));
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void A_line_crosses_a_step_only_within_the_climb_height(float step, bool clear)
    {
        NavGrid g = Grid();
        for (int z = 0; z < 4; z++)
        {
            g.Height[z * 4 + 2] = step;
            g.Height[z * 4 + 3] = step;
        }
        Assert.Equal(clear, GridLine.Clear(g, 0.5f, 0.5f, 3.5f, 2.5f, NavigationSystem.AllAreas));
        Assert.True(GridLine.Clear(g, 2.5f, 0.5f, 3.5f, 3.5f, NavigationSystem.AllAreas));
    }
}
