using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// View and projection matrices for OpenGL from the engine's left-handed world (+X right, +Y up, +Z forward).
/// Matrices use System.Numerics' row-vector order: a point goes through <c>p * View * Projection</c>.
/// </summary>
public static class ViewMath
{
    /// <summary>
    /// World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.
    /// The Z axis is mirrored so the camera looks down -Z, as OpenGL's right-handed eye space expects.
    /// </summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>
    /// OpenGL perspective projection (clip depth -1 at <paramref name="near"/> to 1 at <paramref name="far"/>)
    /// with a vertical field of view in degrees.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        float f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
