using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The frame's chosen lights as the lighting program takes them: point and directional ones apart, each point
/// light's range folded into one over its square and each direction turned toward the light, so fragments do
/// neither. Arrays are reused from frame to frame.
/// </summary>
internal sealed class ShaderLights
{
    // A zero range still lights a point that touches the lamp, as the shader did when it divided.
    private const float SmallestRange = 1e-4f;

    /// <summary>Per point light: position, and one over the squared range in w.</summary>
    public Vector4[] PointLights { get; } = new Vector4[LitShaderSource.MaxPointLights];

    /// <summary>Per point light: colour × intensity.</summary>
    public Vector3[] PointColors { get; } = new Vector3[LitShaderSource.MaxPointLights];

    public int PointCount { get; private set; }

    /// <summary>Per directional light: the unit direction toward it (against its travel).</summary>
    public Vector3[] DirectionalDirections { get; } = new Vector3[LitShaderSource.MaxDirectionalLights];

    /// <summary>Per directional light: colour × intensity.</summary>
    public Vector3[] DirectionalColors { get; } = new Vector3[LitShaderSource.MaxDirectionalLights];

    public int DirectionalCount { get; private set; }

    /// <summary>
    /// Splits lights given as position with w = 1 or travel direction with w = 0, and colour with the range in w.
    /// </summary>
    public void Fill(ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector4> colors)
    {
        PointCount = 0;
        DirectionalCount = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector4 p = positions[i], c = colors[i];
            var rgb = new Vector3(c.X, c.Y, c.Z);
            if (p.W > 0.5f)
            {
                if (PointCount < PointLights.Length)
                {
                    float range = MathF.Max(c.W, SmallestRange);
                    PointLights[PointCount] = new Vector4(p.X, p.Y, p.Z, 1f / (range * range));
                    PointColors[PointCount++] = rgb;
                }
            }
            else if (DirectionalCount < DirectionalDirections.Length)
            {
                DirectionalDirections[DirectionalCount] = -new Vector3(p.X, p.Y, p.Z);
                DirectionalColors[DirectionalCount++] = rgb;
            }
        }
    }
}
