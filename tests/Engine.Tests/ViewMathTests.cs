/*
 * Checks the view and perspective matrices by projecting known world points and looking at where
 * they land after the perspective divide. Both tests build a view and a projection, then send
 * points through ToNdc. One covers the axes of a turned camera, the other the depth range and the
 * vertical field of view.
 */
using System.Numerics;
using Engine.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

public class ViewMathTests
{
    private static Vector3 ToNdc(Vector3 world, Matrix4x4 view, Matrix4x4 projection, out float w)
    {
        // System.Numerics multiplies row vectors from the left, so view has to come before
        // projection; swapped, the point would be projected before it was moved into camera space.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        // The divide below loses the sign of w, so it is handed out separately: it is what tells a
        // point in front from one behind.
        w = clip.W;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void A_turned_camera_sees_its_right_on_the_right_its_up_above_and_its_forward_in_front()
    {
        Vector3 eye = new(2f, 1f, -3f);
        Quaternion turn = Rotation.LookRotation(new Vector3(1f, -0.3f, 0.5f));
        Vector3 forward = turn.Rotate(Vector3.UnitZ), right = turn.Rotate(Vector3.UnitX), up = turn.Rotate(Vector3.UnitY);
        Matrix4x4 view = ViewMath.View(eye, turn);
        Matrix4x4 projection = ViewMath.Perspective(60f, 0.5625f, 0.1f, 100f);

        Vector3 ahead = ToNdc(eye + forward * 5f, view, projection, out float w);
        Assert.True(w > 0f);
        Assert.Equal(0f, ahead.X, 1e-4f);
        Assert.Equal(0f, ahead.Y, 1e-4f);
        Assert.True(ToNdc(eye + forward * 5f + right, view, projection, out _).X > 0.1f);
        Assert.True(ToNdc(eye + forward * 5f + up, view, projection, out _).Y > 0.1f);
        ToNdc(eye - forward * 5f, view, projection, out float behind);
        Assert.True(behind < 0f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        Matrix4x4 view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        Matrix4x4 projection = ViewMath.Perspective(45f, 1f, 0.5f, 40f);
        Assert.Equal(-1f, ToNdc(new Vector3(0f, 0f, 0.5f), view, projection, out _).Z, 1e-4f);
        Assert.Equal(1f, ToNdc(new Vector3(0f, 0f, 40f), view, projection, out _).Z, 1e-4f);
        // The vertical field of view reaches the top edge at half the angle.
        float top = 10f * MathF.Tan(22.5f * MathF.PI / 180f);
        Assert.Equal(1f, ToNdc(new Vector3(0f, top, 10f), view, projection, out _).Y, 1e-4f);
    }
}
