/*
 * Checks mesh geometry by measuring the finished triangles, not by comparing stored vertex lists.
 * Closed shapes are tested for outward faces and for edges that pair up, and a concave outline by
 * the area its cap covers. The remaining tests follow meshes into their users: a model loaded from
 * JSON, the cached built-in shapes, and renderers that are cloned or given their own mesh.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

public class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere", "extrusion", "mirrored box" };

    /// <summary>
    /// The names must match those in ClosedShapes; a name with no case here would add nothing to
    /// the builder before Build.
    /// </summary>
    private static Mesh Make(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(); break;
            case "cylinder": b.AddCylinder(7); break;
            case "cone": b.AddCylinder(5, 0f); break;
            case "sphere": b.AddSphere(9, 5); break;
            case "extrusion": b.AddExtrusion([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.3f, 0.5f), new(-0.3f, 0.5f)]); break;
            // A negative X scale mirrors the box, which reverses the winding of its triangles
            // unless the builder turns them back. The offset and the 30 degree turn keep the shape
            // away from the origin and the axes.
            case "mirrored box": b.Place(new Vector3(3f, 0f, 0f), Rotation.Euler(0f, 30f, 0f), new Vector3(-2f, 1f, 1f)).AddBox(); break;
        }
        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_and_every_face_looks_outward(string shape)
    {
        Mesh mesh = Make(shape);
        // The middle of the bounds serves as an inside point for the outward test. That holds
        // because the shapes listed are convex; a concave one could have a correct face that looks
        // towards this point.
        Vector3 centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        ReadOnlySpan<ushort> idx = mesh.Indices;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[idx[t * 3]], b = mesh.Positions[idx[t * 3 + 1]], c = mesh.Positions[idx[t * 3 + 2]];
            // A triangle with no area normalizes to NaN here, and the Dot comparison below is then
            // false, so slivers collapsed to a line fail too.
            Vector3 facing = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The stored normal has to equal the flat face normal, even on the sphere, so shading
            // is faceted.
            SceneGraphTests.AssertNear(facing, mesh.Normals[idx[t * 3]], 1e-4f);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {t} faces inward");
            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }
        // Each edge, one way round, is matched by its neighbour's edge the other way round.
        foreach (var ((from, to), n) in edges)
        {
            // A missing reverse edge leaves back at 0, so a hole shows up as 1 against 0. A
            // flipped triangle also fails, as its edges then run the same way round as its
            // neighbours'.
            edges.TryGetValue((to, from), out int back);
            Assert.True(n == back, $"{shape}: edge {from}->{to} used {n} times, the reverse {back} times");
        }
    }

    /// <summary>
    /// Edges are keyed by position, not by vertex index, so faces that hold separate vertices at
    /// the same point still count as joined.
    /// </summary>
    private static void Count(Dictionary<(Vector3, Vector3), int> edges, Vector3 from, Vector3 to)
    {
        // Vertices are rebuilt from the same sums, so rounding only guards against last-bit noise.
        var key = (Round(from), Round(to));
        edges[key] = edges.GetValueOrDefault(key) + 1;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void A_concave_outline_is_cut_into_caps_that_cover_exactly_its_area()
    {
        // An L: a 1 × 1 square with its top-right quarter missing, given clockwise to check either winding works.
        Vector2[] l = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0f, 0.5f), new(0f, 0f), new(0.5f, 0f), new(0.5f, -0.5f)];
        Mesh mesh = new MeshBuilder().AddExtrusion(l).Build();
        float facingBack = 0f;
        ReadOnlySpan<ushort> idx = mesh.Indices;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[idx[t * 3]], b = mesh.Positions[idx[t * 3 + 1]], c = mesh.Positions[idx[t * 3 + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            // Only the cap facing +Z is summed: side walls have a cross product with no Z part,
            // and the other cap has a negative one. Half the cross product is the triangle's area,
            // so the total should be 1 - 0.25 = 0.75; overlapping triangles would give more and a
            // gap less.
            if (cross.Z > 1e-6f)
            {
                facingBack += cross.Z / 2f;
            }
        }
        Assert.Equal(0.75f, facingBack, 1e-4f);
    }

    [Fact]
    public void A_content_model_is_built_from_its_parts_in_their_colours_and_places()
    {
        using var content = new ContentFolder().Write("assets/Torch.json", """
            { "type": "MeshAsset", "fields": { "parts": [
                { "kind": "Cylinder", "size": [0.1, 1, 0.1], "color": "#5A3A20", "segments": 6 },
                { "kind": "Cone", "position": [0, 0.7, 0], "size": [0.3, 0.4, 0.3], "color": "#FF9020" } ] } }
            """);
        using HeadlessHost host = content.Host();
        MeshAsset torch = host.Run(w => w.Assets.Load<MeshAsset>("assets/Torch"))!;
        Mesh mesh = torch.Mesh;
        Assert.Same(mesh, torch.Mesh);
        // Six sides of two triangles plus two caps of six; eight sides and a bottom for the cone.
        Assert.Equal(6 * 4 + 8 * 2, mesh.TriangleCount);
        // The cone is centred at 0.7 and 0.4 tall, so its tip is at 0.7 + 0.2 = 0.9. The cylinder,
        // 1 tall about the origin, reaches down to -0.5.
        Assert.Equal(0.9f, mesh.BoundsMax.Y, 1e-4f);
        Assert.Equal(-0.5f, mesh.BoundsMin.Y, 1e-4f);
        // Parts are appended in the order listed, so the first vertex has the cylinder's colour
        // and the last the cone's.
        Assert.Equal(0x5A / 255f, mesh.Colors[0].R, 1e-3f);
        Assert.Equal(1f, mesh.Colors[mesh.VertexCount - 1].R, 1e-3f);
    }

    [Fact]
    public void Built_in_shapes_are_one_unit_across_and_shared()
    {
        foreach (MeshShape shape in Enum.GetValues<MeshShape>())
        {
            Mesh mesh = BuiltInMeshes.Get(shape);
            Assert.Same(mesh, BuiltInMeshes.Get(shape));
            Assert.Equal(1f, mesh.BoundsMax.X - mesh.BoundsMin.X, 1e-3f);
        }
        var renderer = new MeshRenderer { shape = MeshShape.Cone };
        Assert.Same(BuiltInMeshes.Get(MeshShape.Cone), renderer.Mesh);
        renderer.SharedMesh = new MeshBuilder().AddBox().Build();
        // A mesh set in code takes precedence over the shape, which is still Cone here.
        Assert.Same(renderer.SharedMesh, renderer.Mesh);
    }

    [Fact]
    public void Clones_share_the_mesh_and_material_made_in_code()
    {
        using var t = new TestWorld();
        t.Host.Run(w =>
        {
            MeshRenderer original = w.CreateObject("Creature").AddComponent<MeshRenderer>();
            original.SharedMesh = new MeshBuilder().AddSphere().Build("Creature");
            MeshRenderer copy = w.Instantiate(original);
            Assert.Same(original.SharedMesh, copy.Mesh);
            Assert.Same(original.material, copy.material);
            return 0;
        });
    }
}
