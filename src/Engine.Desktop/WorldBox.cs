using System.Numerics;
using Engine.Rendering.Effects;

namespace Engine.Desktop;

/// <summary>World-space boxes around what a frame draws, for the view test.</summary>
internal static class WorldBox
{
    /// <summary>The box around a local box carried by a world matrix (System.Numerics' row-vector order).</summary>
    public static void Of(Vector3 localMin, Vector3 localMax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        Vector3 centre = Vector3.Transform((localMin + localMax) * 0.5f, m);
        Vector3 e = (localMax - localMin) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        min = centre - extent;
        max = centre + extent;
    }

    /// <summary>The box around every live particle's square, which faces the camera whichever way it turns.</summary>
    public static void Of(ReadOnlySpan<Particle> particles, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < particles.Length; i++)
        {
            // Half the diagonal of the square reaches furthest.
            var reach = new Vector3(MathF.Abs(particles[i].Size) * 0.7072f);
            min = Vector3.Min(min, particles[i].Position - reach);
            max = Vector3.Max(max, particles[i].Position + reach);
        }
    }
}
