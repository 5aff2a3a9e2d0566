using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera. The first enabled camera tagged "MainCamera", else the first enabled one, draws the scene.
/// Screen points are in pixels of <see cref="World.Screen"/>, from the bottom-left corner; their z is a distance
/// in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>
    /// Distance in front of the camera, in world units, where drawing starts; below 0.0001 counts as 0.0001.
    /// </summary>
    public float nearClipPlane = 0.1f;

    /// <summary>
    /// Distance in front of the camera, in world units, where drawing stops; kept just beyond the near plane when
    /// smaller.
    /// </summary>
    public float farClipPlane = 1000f;

    /// <summary>
    /// Half the view's height in world units, for layouts that place and size objects by the screen; the projection
    /// itself stays perspective.
    /// </summary>
    public float orthographicSize = 5f;

    /// <summary>The linear colour the screen is cleared to before the scene is drawn.</summary>
    public Color backgroundColor = Color.Black;

    /// <summary>The camera the renderer of the world running on this thread draws with, or null.</summary>
    public static Camera? Main => World.CurrentOrNull?.Cameras.Main;

    /// <summary>Width of the screen in pixels, at least 1.</summary>
    public int PixelWidth => Math.Max(World.Screen.Width, 1);

    /// <summary>Height of the screen in pixels, at least 1.</summary>
    public int PixelHeight => Math.Max(World.Screen.Height, 1);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to eye space, in the row-vector order of System.Numerics (see <see cref="ViewMath"/>).</summary>
    public Matrix4x4 ViewMatrix => ViewMath.View(Transform.Position, Transform.Rotation);

    /// <summary>
    /// Eye to OpenGL clip space from the field of view (clamped to 1..179 degrees), <see cref="Aspect"/> and the clip
    /// planes (see <see cref="ViewMath.Perspective"/>).
    /// </summary>
    public Matrix4x4 ProjectionMatrix => ViewMath.Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// The ray from the near plane through a screen point, as a pick or a ground test needs; z is ignored.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        Vector3 local = LocalDirection(screenPoint);
        Transform t = Transform;
        Quaternion rotation = t.Rotation;
        Vector3 origin = t.Position + Vector3.Transform(local * NearPlane, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    /// <summary>The world point at a screen point whose z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector3 local = LocalDirection(screenPoint) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>
    /// The screen point of a world point, z being its distance in front of the camera (negative behind it, where
    /// x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Conjugate(Quaternion.Normalize(Transform.Rotation)));
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-7f)
        {
            return new Vector3(PixelWidth * 0.5f, PixelHeight * 0.5f, 0f);
        }
        float tan = HalfFieldTangent;
        float ndcX = local.X / (depth * tan * Aspect);
        float ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>Joins the world's enabled cameras, among which <see cref="Main"/> is chosen.</summary>
    protected internal override void OnEnabled() => World.Cameras.Add(this);

    /// <summary>Leaves the world's enabled cameras, so it can no longer be <see cref="Main"/>.</summary>
    protected internal override void OnDisabled() => World.Cameras.Remove(this);

    private float NearPlane => MathF.Max(nearClipPlane, 1e-4f);

    // Same clamp as the projection, so rays and the drawn picture agree.
    private float HalfFieldTangent => MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);

    /// <summary>The camera-space direction through a screen point, scaled to depth 1.</summary>
    private Vector3 LocalDirection(Vector3 screenPoint)
    {
        float ndcX = screenPoint.X / PixelWidth * 2f - 1f;
        float ndcY = screenPoint.Y / PixelHeight * 2f - 1f;
        float tan = HalfFieldTangent;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
