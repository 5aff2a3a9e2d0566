namespace Engine.Rendering;

/// <summary>The mesh of each <see cref="MeshShape"/>, built once per process and shared.</summary>
public static class BuiltInMeshes
{
    private static readonly Mesh[] Meshes = Build();

    /// <summary>The shape's mesh; an unknown shape gets the cube.</summary>
    public static Mesh Get(MeshShape shape) => (uint)shape < (uint)Meshes.Length ? Meshes[(int)shape] : Meshes[0];

    private static Mesh[] Build()
    {
        var meshes = new Mesh[5];
        var b = new MeshBuilder();
        meshes[(int)MeshShape.Cube] = b.AddBox().Build("Cube");
        b.Clear();
        meshes[(int)MeshShape.Sphere] = b.AddSphere(24, 16).Build("Sphere");
        b.Clear();
        meshes[(int)MeshShape.Plane] = b.AddPlane().Build("Plane");
        b.Clear();
        meshes[(int)MeshShape.Cylinder] = b.AddCylinder(24).Build("Cylinder");
        b.Clear();
        meshes[(int)MeshShape.Cone] = b.AddCylinder(24, 0f).Build("Cone");
        return meshes;
    }
}
