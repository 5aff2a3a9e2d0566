using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>Which world boxes a camera may see: the test the renderer leaves objects out by.</summary>
public sealed class ViewFrustumTests
{
    // At the origin looking along +z, 60° high and as wide, so at depth d the view reaches tan(30°) d ≈ 0.57735 d
    // to each side; it draws from 0.1 to 100.
    private static readonly CameraView Ahead = new(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f);

    [Theory]
    [InlineData("in the middle", 0f, 0f, 10f, 0.5f, true)]
    [InlineData("just past the near plane", 0f, 0f, 0.13f, 0.02f, true)]
    [InlineData("between the camera and the near plane", 0f, 0f, 0.05f, 0.03f, false)]
    [InlineData("behind the camera", 0f, 0f, -5f, 1f, false)]
    [InlineData("behind the camera but across its sides", 30f, 30f, -5f, 1f, false)]
    [InlineData("just short of the far plane", 0f, 0f, 99.5f, 0.4f, true)]
    [InlineData("just past the far plane", 0f, 0f, 100.5f, 0.4f, false)]
    [InlineData("just inside the right side", 5.70f, 0f, 10f, 0.05f, true)]
    [InlineData("just outside the right side", 5.9f, 0f, 10f, 0.05f, false)]
    [InlineData("just inside the left side", -5.70f, 0f, 10f, 0.05f, true)]
    [InlineData("just outside the left side", -5.9f, 0f, 10f, 0.05f, false)]
    [InlineData("just inside the top", 0f, 5.70f, 10f, 0.05f, true)]
    [InlineData("just outside the top", 0f, 5.9f, 10f, 0.05f, false)]
    [InlineData("just outside the bottom", 0f, -5.9f, 10f, 0.05f, false)]
    [InlineData("straddling the right side", 5.77f, 0f, 10f, 1f, true)]
    [InlineData("huge, around the camera", 0f, 0f, 0f, 1000f, true)]
    [InlineData("huge, reaching past the far plane", 0f, 0f, 600f, 550f, true)]
    public void A_box_shows_unless_it_lies_wholly_outside_one_side_of_the_view(string where, float x, float y, float z, float half, bool shows)
    {
        var centre = new Vector3(x, y, z);
        Assert.True(Ahead.Frustum.MayShow(centre - new Vector3(half), centre + new Vector3(half)) == shows, where);
    }

    [Fact]
    public void A_turned_and_moved_camera_sees_what_is_in_front_of_it_only()
    {
        // At (5, 2, 0) turned to look along +x, with a wide screen.
        var view = new CameraView(new Vector3(5f, 2f, 0f), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f), 60f, 2f, 0.1f, 50f);
        Assert.True(view.Frustum.MayShow(new Vector3(14f, 1f, -1f), new Vector3(16f, 3f, 1f)));
        Assert.False(view.Frustum.MayShow(new Vector3(-6f, 1f, -1f), new Vector3(-4f, 3f, 1f)));
        Assert.False(view.Frustum.MayShow(new Vector3(-1f, 1f, 9f), new Vector3(1f, 3f, 11f)));
        // Wide: at depth 10 the sides reach 2 × 0.577 × 10 ≈ 11.5 along z, further than the height does.
        Assert.True(view.Frustum.MayShow(new Vector3(14.9f, 1.9f, 10.9f), new Vector3(15.1f, 2.1f, 11.1f)));
        Assert.False(view.Frustum.MayShow(new Vector3(14.9f, 1.9f, 11.9f), new Vector3(15.1f, 2.1f, 12.1f)));
        Assert.Equal(10f, view.Depth(new Vector3(15f, 7f, 3f)), 4);
    }

    [Fact]
    public void A_turned_and_scaled_object_gets_a_box_around_all_its_corners()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        WorldBox.Of(new Vector3(-0.5f), new Vector3(0.5f), world, out Vector3 min, out Vector3 max);
        Vector3 expected = Vector3.Zero, low = new(float.MaxValue), high = new(float.MinValue);
        foreach (float cx in new[] { -0.5f, 0.5f })
        {
            foreach (float cy in new[] { -0.5f, 0.5f })
            {
                foreach (float cz in new[] { -0.5f, 0.5f })
                {
                    Vector3 corner = Vector3.Transform(new Vector3(cx, cy, cz), world);
                    (low, high) = (Vector3.Min(low, corner), Vector3.Max(high, corner));
                }
            }
        }
        Assert.Equal(low.X, min.X, 4);
        Assert.Equal(low.Y, min.Y, 4);
        Assert.Equal(low.Z, min.Z, 4);
        Assert.Equal(high.X, max.X, 4);
        Assert.Equal(high.Y, max.Y, 4);
        Assert.Equal(high.Z, max.Z, 4);
    }

    [Theory]
    // A crate far down the road and above the view; bent down 3 units at 10 it comes into view.
    [InlineData(0f, -3f, 10f, true)]
    [InlineData(0f, 0f, 0f, false)]
    // Bent up it stays out; bent sideways only it does too.
    [InlineData(0f, 3f, 10f, false)]
    [InlineData(2f, 0f, 10f, false)]
    public void Bending_widens_a_box_to_where_the_vertex_stage_moves_it(float sideways, float upward, float distance, bool shows)
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f);
        // At depth 20 the top is at 11.5; the crate's top corner is 20 × 20 / 100 = 4 × the displacement further.
        Vector3 min = new(-0.5f, 12f, 19.5f), max = new(0.5f, 13f, 20.5f);
        MaterialBend.Widen(new Vector3(sideways, upward, distance), view.Position, ref min, ref max);
        Assert.Equal(shows, view.Frustum.MayShow(min, max));
    }
}
