using System.Numerics;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Desktop;

/// <summary>Where a frame is seen from: the camera's place and forward axis, its matrices and its view volume.</summary>
internal readonly struct CameraView
{
    public CameraView(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        Position = position;
        Forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(rotation));
        View = ViewMath.View(position, rotation);
        Projection = ViewMath.Perspective(fieldOfView, aspect, near, far);
        ViewProjection = View * Projection;
        Frustum = new ViewFrustum(ViewProjection);
    }

    public Vector3 Position { get; }

    /// <summary>The unit axis the camera looks along; view depth is measured on it.</summary>
    public Vector3 Forward { get; }

    /// <summary>World to eye, eye to clip, and both in one, in System.Numerics' row-vector order.</summary>
    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public ViewFrustum Frustum { get; }

    /// <summary>The view of <paramref name="camera"/> on the world's screen.</summary>
    public static CameraView Of(World world, Camera camera)
    {
        float aspect = world.Screen.Height > 0 ? (float)world.Screen.Width / world.Screen.Height : 1f;
        Core.Transform eye = camera.Transform;
        return new CameraView(eye.Position, eye.Rotation, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
    }

    /// <summary>Distance of a point in front of the camera along its forward axis.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - Position, Forward);
}
