/*
 * Checks how spawn candidates are chosen: the camera's widened footprint on the ground, the
 * weighted roller filled by SelectSpwnPoints, and the plain selection behind GetRepositionPoint.
 * The footprint and the plain selection are refreshed as frames pass, so tests step the host
 * before reading them, while the roller is filled by a direct call with a direction and a
 * position. Some tests set the spawner's camera reference to null, so that only direction and
 * distance decide.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;

namespace Game.Tests.Horde;

public class SpawnPointTests
{
    [Theory]
    [InlineData(10f, 12f, 1.2f)]
    [InlineData(20f, 23f, 1.15f)]
    public void An_edge_is_widened_about_its_midpoint(float width, float widened, float factor)
    {
        Vector3 a = new(3f - width / 2f, 1f, 5f), b = new(3f + width / 2f, 1f, 5f);

        // Both ends move outward by the same amount: a width of 10 at 1.2 runs from -2 to 8 before
        // and from -3 to 9 after, with the middle still at 3.
        CameraFrustrumDebugger.WidenEdge(ref a, ref b, factor);

        Assert.Equal(widened, Vector3.Distance(a, b), 4);
        Assert.Equal(new Vector3(3f, 1f, 5f), (a + b) / 2f);
    }

    [Fact]
    public void The_footprint_is_the_widened_ground_view_at_the_players_height_and_empty_until_the_first_pass()
    {
        using var bed = new HordeBed();
        bed.MovePlayer(new Vector3(4f, 1f, 2f));
        bed.StartLevel();
        // This point is 6 ahead of the player and would be in view, but without a pass there is no
        // footprint to contain it.
        Assert.False(bed.View.IsInsideTheFrustrum(new Vector3(4f, 1f, 8f)));

        bed.Host.Step(3);

        Vector3 bottomLeft = Ground(bed, 0f, 0f), bottomRight = Ground(bed, 540f, 0f);
        Vector3 topLeft = Ground(bed, 0f, 960f), topRight = Ground(bed, 540f, 960f);
        // The near edge is widened by 1.2 and the far edge by 1.15, each measured against the
        // unwidened ground points under the screen's corners.
        Assert.Equal(1.2f * Vector3.Distance(bottomLeft, bottomRight), Vector3.Distance(bed.View.DownLeftCorner, bed.View.DownRightCorner), 3);
        Assert.Equal(1.15f * Vector3.Distance(topLeft, topRight), Vector3.Distance(bed.View.TopLeftCorner, bed.View.TopRightCorner), 3);
        Assert.Equal(1f, bed.View.DownLeftCorner.Y, 4);
        Assert.True(bed.View.IsInsideTheFrustrum(new Vector3(4f, -30f, 8f)));   // height ignored
        Assert.False(bed.View.IsInsideTheFrustrum(new Vector3(4f, 1f, -20f)));   // behind
        Assert.False(bed.View.IsInsideTheFrustrum(new Vector3(30f, 1f, 8f)));    // off to the side
        Assert.False(bed.View.IsInsideTheFrustrum(new Vector3(4f, 1f, 200f)));   // beyond the top edge
    }

    [Fact]
    public void Hidden_candidates_ahead_are_weighted_by_closeness_to_the_fourth_and_the_rest_left_out()
    {
        // Only near and far have a positive dot product with the direction: beside gives 0 and
        // behind a negative one. The candidate at the origin coincides with the given position,
        // where a weight by closeness would be infinite, hence the check for finite chances.
        Vector3 near = new(0f, 0f, 10f), far = new(0f, 0f, 20f), beside = new(25f, 0f, 0f), behind = new(0f, 0f, -15f);
        using var bed = new HordeBed(spawnPoints: [near, far, beside, behind, Vector3.Zero]);
        bed.StartLevel();
        bed.Host.Run(_ => bed.Spawns.cameraFrustrumDebugger = null);

        bed.Host.Run(_ => bed.Spawns.SelectSpwnPoints(new Vector3(0f, 0f, 3f), Vector3.Zero));

        Assert.Equal([near, far], bed.Spawns.spwnRoller.items);
        // Distances 10 and 20 give (20 / 10)^4 = 16. A ratio is compared so that the scale of the
        // chances does not matter.
        Assert.Equal(16f, bed.Spawns.spwnRoller.GetChanceFor(near) / bed.Spawns.spwnRoller.GetChanceFor(far), 3);
        Assert.Equal(2, bed.Spawns.spwnRoller.chances.Count);
        Assert.All(bed.Spawns.spwnRoller.chances, c => Assert.True(float.IsFinite(c)));
    }

    [Fact]
    public void Candidates_in_view_are_never_selected_so_the_roller_can_be_left_empty()
    {
        using var bed = new HordeBed(spawnPoints: [new(0f, 0f, 8f), new(0f, 0f, -30f)]);
        bed.StartLevel();
        bed.Host.Step(3);

        bed.Host.Run(_ => bed.Spawns.SelectSpwnPoints(Vector3.UnitZ, Vector3.Zero));

        Assert.Equal(0, bed.Spawns.spwnRoller.count);
        Vector3 rolled = bed.Host.Run(_ => bed.Spawns.spwnRoller.Roll());
        // An empty roller yields the origin, which looks like any other point, so callers have to
        // look at the count before they use a roll.
        Assert.Equal(Vector3.Zero, rolled);
        Assert.Contains("Fallen Through!!", bed.Game.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(19.9f, 0f, false)]   // ahead, too near
    [InlineData(20f, 0f, true)]
    [InlineData(0f, 20f, true)]      // beside the player: dot 0 still counts
    [InlineData(-25f, 0f, false)]    // behind
    public void The_plain_selection_keeps_hidden_candidates_ahead_or_beside_at_least_20_away(float ahead, float side, bool kept)
    {
        // The player faces +z; the candidates stand along its right-hand side so the camera never sees them.
        Vector3 candidate = new(side == 0f ? 0f : side, 0f, ahead);
        using var bed = new HordeBed(spawnPoints: [candidate]);
        bed.StartLevel();
        bed.Host.Run(_ => bed.Spawns.cameraFrustrumDebugger = null);

        // The plain selection is filled by the spawner's own updates during these frames; nothing
        // here asks for it.
        bed.Host.Step(5);

        Assert.Equal(kept, bed.Spawns.PlainSelection.Contains(candidate));
        // With nothing selected the method hands back its argument, so (9, 9, 9) marks the
        // fallback. With one candidate the pick is certain.
        Vector3 picked = bed.Host.Run(_ => bed.Spawns.GetRepositionPoint(new Vector3(9f, 9f, 9f)));
        Assert.Equal(kept ? candidate : new Vector3(9f, 9f, 9f), picked);
    }

    [Fact]
    public void A_candidate_beside_the_player_is_never_rolled_but_enters_the_plain_selection()
    {
        Vector3 beside = new(-22f, 0f, 0f);
        using var bed = new HordeBed(spawnPoints: [beside]);
        bed.StartLevel();
        bed.Host.Step(6);

        bed.Host.Run(_ => bed.Spawns.SelectSpwnPoints(Vector3.UnitZ, Vector3.Zero));

        // The two selections differ at a dot product of 0: the roller needs a candidate strictly
        // ahead, while the plain selection accepts one beside the player, here 22 away and so past
        // its minimum of 20.
        Assert.Equal(0, bed.Spawns.spwnRoller.count);
        Assert.Contains(beside, bed.Spawns.PlainSelection);
    }

    /// <summary>
    /// Casts a ray through a screen pixel onto the horizontal plane at the player's height; y = 0
    /// is the bottom of the screen. A ray that misses the plane fails the test, so the distance is
    /// not used without a hit.
    /// </summary>
    private static Vector3 Ground(HordeBed bed, float x, float y) => bed.Host.Run(_ =>
    {
        Ray ray = bed.Camera.ScreenPointToRay(new Vector3(x, y, 0f));
        Assert.True(ray.Raycast(Ray.PlaneThrough(Vector3.UnitY, bed.Player.Transform.Position), out float d));
        return ray.GetPoint(d);
    });
}
