using System.Numerics;
using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Puts together low-poly meshes from boxes, cylinders, cones, spheres and extruded outlines, each flat-shaded in
/// one colour and placed by <see cref="Placement"/>. Shapes are one unit across, centred on the origin, before
/// placement.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>The most sides of a cylinder or cone and slices of a sphere.</summary>
    public const int MaxSegments = 256;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    /// <summary>The colour of the faces added next.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the shapes added next go: a row-vector matrix from shape space to mesh space.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// Vertices added so far; adding past <see cref="Mesh.MaxVertices"/> throws <see
    /// cref="InvalidOperationException"/>.
    /// </summary>
    public int VertexCount => _positions.Count;

    /// <summary>Places the next shapes: scaled by <paramref name="size"/>, turned, then moved.</summary>
    public MeshBuilder Place(Vector3 position, Quaternion rotation, Vector3 size)
    {
        Placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>A triangle whose corners run anticlockwise seen from the side it faces (before placement).</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        if (_positions.Count + 3 > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        }
        Matrix4x4 m = Placement;
        Vector3 pa = Vector3.Transform(a, m), pb = Vector3.Transform(b, m), pc = Vector3.Transform(c, m);
        if (m.GetDeterminant() < 0f)
        {
            // A mirroring placement turns the winding inside out.
            (pb, pc) = (pc, pb);
            (uvB, uvC) = (uvC, uvB);
        }
        Vector3 normal = Vector3.Cross(pb - pa, pc - pa);
        float length = normal.Length();
        if (length < 1e-12f)
        {
            return this;
        }
        normal /= length;
        Add(pa, normal, uvA);
        Add(pb, normal, uvB);
        Add(pc, normal, uvC);
        return this;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));
        return AddTriangle(a, c, d, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
    }

    /// <summary>A unit cube.</summary>
    public MeshBuilder AddBox()
    {
        const float h = 0.5f;
        Vector3 p(float x, float y, float z) => new(x * h, y * h, z * h);
        AddQuad(p(-1, -1, 1), p(1, -1, 1), p(1, 1, 1), p(-1, 1, 1));     // +z
        AddQuad(p(1, -1, -1), p(-1, -1, -1), p(-1, 1, -1), p(1, 1, -1)); // -z
        AddQuad(p(1, -1, 1), p(1, -1, -1), p(1, 1, -1), p(1, 1, 1));     // +x
        AddQuad(p(-1, -1, -1), p(-1, -1, 1), p(-1, 1, 1), p(-1, 1, -1)); // -x
        AddQuad(p(-1, 1, 1), p(1, 1, 1), p(1, 1, -1), p(-1, 1, -1));     // +y
        return AddQuad(p(-1, -1, -1), p(1, -1, -1), p(1, -1, 1), p(-1, -1, 1)); // -y
    }

    /// <summary>A unit square on the ground plane, facing up.</summary>
    public MeshBuilder AddPlane()
    {
        return AddQuad(new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, -0.5f));
    }

    /// <summary>
    /// An upright cylinder one unit tall and across, with <paramref name="segments"/> sides; the top's radius is
    /// <paramref name="topScale"/> times the bottom's, so 0 makes a cone.
    /// </summary>
    public MeshBuilder AddCylinder(int segments = 8, float topScale = 1f)
    {
        segments = Math.Clamp(segments, 3, MaxSegments);
        float top = Math.Max(topScale, 0f) * 0.5f;
        var up = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = Around(i, segments), b = Around(i + 1, segments);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            Vector3 a0 = a * 0.5f - up, b0 = b * 0.5f - up, a1 = a * top + up, b1 = b * top + up;
            AddTriangle(a0, a1, b0, new Vector2(u0, 0f), new Vector2(u0, 1f), new Vector2(u1, 0f));
            if (top > 0f)
            {
                AddTriangle(b0, a1, b1, new Vector2(u1, 0f), new Vector2(u0, 1f), new Vector2(u1, 1f));
                AddTriangle(up, b1, a1);
            }
            AddTriangle(-up, a0, b0);
        }
        return this;
    }

    /// <summary>A unit sphere of <paramref name="segments"/> slices around and <paramref name="rings"/> bands from pole to pole.</summary>
    public MeshBuilder AddSphere(int segments = 10, int rings = 6)
    {
        segments = Math.Clamp(segments, 3, MaxSegments);
        rings = Math.Clamp(rings, 2, 128);
        for (int r = 0; r < rings; r++)
        {
            float lat0 = MathF.PI * r / rings, lat1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = OnSphere(lat0, s, segments), b = OnSphere(lat0, s + 1, segments);
                Vector3 c = OnSphere(lat1, s + 1, segments), d = OnSphere(lat1, s, segments);
                Vector2 ua = new((float)s / segments, 1f - (float)r / rings), ub = new((float)(s + 1) / segments, ua.Y);
                Vector2 uc = new(ub.X, 1f - (float)(r + 1) / rings), ud = new(ua.X, uc.Y);
                if (r > 0)
                {
                    AddTriangle(a, b, c, ua, ub, uc);
                }
                if (r < rings - 1)
                {
                    AddTriangle(a, c, d, ua, uc, ud);
                }
            }
        }
        return this;
    }

    /// <summary>
    /// A flat outline in the x-y plane (a simple polygon, either winding) pushed one unit along z: front and back
    /// faces and the sides.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3)
        {
            return this;
        }
        var points = new List<Vector2>(outline.ToArray());
        if (SignedArea(points) < 0f)
        {
            points.Reverse();
        }
        var front = new Vector3(0f, 0f, -0.5f);
        var back = new Vector3(0f, 0f, 0.5f);
        foreach ((int a, int b, int c) in Triangulation.EarClip(points))
        {
            Vector3 pa = new(points[a], 0f), pb = new(points[b], 0f), pc = new(points[c], 0f);
            // Anticlockwise in x-y faces +z in the cross-product sense; the front face looks toward -z.
            AddTriangle(pa + back, pb + back, pc + back, points[a], points[b], points[c]);
            AddTriangle(pa + front, pc + front, pb + front, points[a], points[c], points[b]);
        }
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 a = new(points[i], 0f), b = new(points[(i + 1) % points.Count], 0f);
            AddQuad(a + front, b + front, b + back, a + back);
        }
        return this;
    }

    /// <summary>The mesh of everything added so far; the builder can go on adding.</summary>
    public Mesh Build(string name = "Mesh") =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>
    /// Removes everything added, so the next shapes start a new mesh; <see cref="Color"/> and <see cref="Placement"/>
    /// are kept.
    /// </summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    private void Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _indices.Add((ushort)_positions.Count);
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color);
    }

    private static Vector3 Around(int i, int segments)
    {
        float angle = MathF.Tau * i / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static Vector3 OnSphere(float latitude, int s, int segments)
    {
        float angle = MathF.Tau * s / segments;
        float ring = MathF.Sin(latitude) * 0.5f;
        return new Vector3(ring * MathF.Cos(angle), MathF.Cos(latitude) * 0.5f, ring * MathF.Sin(angle));
    }

    private static float SignedArea(List<Vector2> points)
    {
        float area = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }
}
