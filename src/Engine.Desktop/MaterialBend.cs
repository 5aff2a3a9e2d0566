using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>The world-bending values a material writes for the vertex stage, and how far they move a box.</summary>
internal static class MaterialBend
{
    /// <summary>
    /// Sideways and upward displacement at the effective distance in z, read from the floats <paramref name="bend"/>
    /// names; all 0, bending off, when the world has no bend.
    /// </summary>
    public static Vector3 Of(Material material, WorldBend? bend) => bend is null
        ? Vector3.Zero
        : new(material.GetFloat(bend.SidewaysProperty), material.GetFloat(bend.UpwardProperty), MathF.Max(material.GetFloat(bend.DistanceProperty), 0f));

    /// <summary>
    /// Grows a world box to hold every place the vertex stage may move its points to: they shift by the displacement
    /// times the squared ground distance to the camera over the squared effective distance, which within the box
    /// lies between 0 and its value at the corner furthest from the camera.
    /// </summary>
    public static void Widen(Vector3 bend, Vector3 camera, ref Vector3 min, ref Vector3 max)
    {
        if (bend.Z <= 0f)
        {
            return;
        }
        float dx = MathF.Max(MathF.Abs(min.X - camera.X), MathF.Abs(max.X - camera.X));
        float dz = MathF.Max(MathF.Abs(min.Z - camera.Z), MathF.Abs(max.Z - camera.Z));
        float k = (dx * dx + dz * dz) / (bend.Z * bend.Z);
        float x = bend.X * k, y = bend.Y * k;
        min.X += MathF.Min(x, 0f);
        max.X += MathF.Max(x, 0f);
        min.Y += MathF.Min(y, 0f);
        max.Y += MathF.Max(y, 0f);
    }
}
