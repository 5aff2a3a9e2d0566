using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The six planes of a camera's view volume, facing inward, and the test that tells whether a world box may show.
/// The test is conservative: a box near a corner of the volume may pass though it shows nothing, but no box with
/// a point inside fails.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a world-to-clip matrix in System.Numerics' row-vector order with OpenGL's -1..1 clip depth.</summary>
    public ViewFrustum(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        // clip = (p, 1) * m, so each clip coordinate is a dot product with a column of m.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool MayShow(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    /// <summary>Whether the box's corner furthest along the plane's normal is on its inner side.</summary>
    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        float x = plane.X >= 0f ? max.X : min.X;
        float y = plane.Y >= 0f ? max.Y : min.Y;
        float z = plane.Z >= 0f ? max.Z : min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0f;
    }
}
