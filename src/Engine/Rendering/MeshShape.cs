namespace Engine.Rendering;

/// <summary>Built-in procedural shapes, each one unit across, centred on the object.</summary>
public enum MeshShape
{
    /// <summary>A cube.</summary>
    Cube,

    /// <summary>A sphere of 24 slices and 16 bands.</summary>
    Sphere,

    /// <summary>A flat square facing up (+y), with no thickness.</summary>
    Plane,

    /// <summary>An upright cylinder of 24 sides, one unit tall.</summary>
    Cylinder,

    /// <summary>An upright cone of 24 sides, one unit tall, its point at the top.</summary>
    Cone,
}
