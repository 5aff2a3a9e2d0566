/*
 * Checks OcclusionFader in two ways: its segment-against-box test on plain numbers, and the whole
 * fade in the shipped game. The second test walks the player behind a pillar and away again, and
 * compares the pillar's material with the shared one it started with.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests;

public class OcclusionFaderTests
{
    [Theory]
    [InlineData(0f, 10f, -8f, 0f, 1f, 0f, 0f, 2f, -1f, true)]   // a pillar on the line of sight
    [InlineData(0f, 10f, -8f, 0f, 1f, 0f, 3f, 2f, -1f, false)]  // beside it
    [InlineData(0f, 10f, -8f, 0f, 1f, 0f, 0f, 2f, -3f, false)]  // under the line, which passes over it
    [InlineData(0f, 10f, -8f, 0f, 1f, 0f, 0f, 2f, -12f, false)] // behind the camera
    [InlineData(0f, 10f, -8f, 0f, 1f, 0f, 0f, 2f, 3f, false)]   // behind the character
    [InlineData(0f, 1f, -8f, 0f, 1f, 0f, 0f, 0.5f, -3f, true)]  // level with both
    public void A_box_is_in_the_way_only_where_the_segment_from_camera_to_character_crosses_it(
        float ex, float ey, float ez, float tx, float ty, float tz, float bx, float by, float bz, bool meets)
    {
        // Half extents, so the box is 1 × 3 × 1. In the third row the line is at y = 1 + 9 × 2.5 /
        // 8 ≈ 3.81 above the near edge z = -2.5, while the box ends at 3.5.
        var half = new Vector3(0.5f, 1.5f, 0.5f);
        Assert.Equal(meets, OcclusionFader.SegmentMeetsBox(new(ex, ey, ez), new(tx, ty, tz), new(bx, by, bz), half));
    }

    [Fact]
    public void A_pillar_between_the_camera_and_the_player_fades_and_comes_back_once_the_player_walks_on()
    {
        using var game = new ShippedGame();
        game.PressStart("Level1");
        MeshRenderer pillar = game.Host.Run(w => FindPillar(w.Scenes.FindComponent<OcclusionFader>()!, new Vector3(-5f, 1.5f, -10f)))!.GetComponent<MeshRenderer>()!;
        // Kept from before the fade, because both later checks compare by reference.
        Material shared = pillar.material;
        Assert.True(game.Steer([new Vector2(-5f, -8.7f)], () => Vector2.Distance(new(game.PlayerAt.X, game.PlayerAt.Z), new(-5f, -8.7f)) < 0.2f, 900));
        game.Host.Step(90);
        Assert.NotSame(shared, pillar.material);
        Assert.Equal(BlendMode.Transparent, pillar.material.blend);
        Assert.True(pillar.material.color.A < 0.5f, $"alpha {pillar.material.color.A}");
        // Fading must work on a separate material; changing the shared one would fade everything
        // else that uses it.
        Assert.Equal(1f, shared.color.A);

        Assert.True(game.Steer([new Vector2(0f, -3f)], () => game.PlayerAt.Z > -3.5f, 900));
        game.Host.Step(90);
        Assert.Same(shared, pillar.material);
    }

    /// <summary>
    /// Finds the wall by position, within 0.01, and returns null when no renderer is there.
    /// </summary>
    private static SceneObject? FindPillar(OcclusionFader fader, Vector3 at)
    {
        var walls = new List<MeshRenderer>();
        foreach (SceneObject root in fader.World.Scenes.ActiveScene!.Roots)
        {
            root.GetComponentsInChildren(walls);
        }
        return walls.Find(r => Vector3.Distance(r.Transform.Position, at) < 0.01f)?.SceneObject;
    }
}
