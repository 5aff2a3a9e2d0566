namespace Engine;

/// <summary>Built-in procedural shapes, each one unit across, centred on the object.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Plane,
    Cylinder,
}

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape shape = MeshShape.Cube;
    public Material material = new();
}
