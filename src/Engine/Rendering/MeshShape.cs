namespace Engine.Rendering;

/// <summary>Built-in procedural shapes, each one unit across, centred on the object.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Plane,
    Cylinder,
    Cone,
}
